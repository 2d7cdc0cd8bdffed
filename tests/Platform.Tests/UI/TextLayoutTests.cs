using Coilweave.Platform.UI;

namespace Coilweave.Platform.Tests.UI;

// The fallback font gives every character half an em and lines 1.2 ems, so sizes are easy to check.
public sealed class TextLayoutTests
{
    private static TextLayout Lay(string text, float width, float height = 1000, TextAnchor anchor = TextAnchor.UpperLeft, bool wrap = true, float size = 10, float min = 0)
    {
        var layout = new TextLayout();
        layout.Layout(text, UIFont.Fallback, size, width, height, anchor, wrap, min);
        return layout;
    }

    private static string[] Lines(string text, TextLayout l) =>
        Enumerable.Range(0, l.LineCount).Select(i => text.Substring(l.GetLine(i).Start, l.GetLine(i).Length)).ToArray();

    /// <summary>
    /// "Sound Music" has 11 characters, 55 wide, so it splits at 50 but stays whole at 60.
    /// "Unbreakable" gets six characters into 30, and both spaces at a break belong to neither
    /// line.
    /// </summary>
    [Theory]
    [InlineData("Sound Music Vibrate", 50, new[] { "Sound", "Music", "Vibrate" })]
    [InlineData("Sound Music Vibrate", 60, new[] { "Sound Music", "Vibrate" })]
    [InlineData("Sound Music Vibrate", 1000, new[] { "Sound Music Vibrate" })]
    [InlineData("Level\n12", 1000, new[] { "Level", "12" })]
    [InlineData("Unbreakable", 30, new[] { "Unbrea", "kable" })]
    [InlineData("a  b", 10, new[] { "a", "b" })]
    public void Wrapping_breaks_at_spaces_and_splits_words_too_long_for_a_line(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, Lay(text, width)));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 40, 44)]
    [InlineData(TextAnchor.LowerRight, 80, 88)]
    public void Alignment_places_the_block_in_its_rectangle(TextAnchor anchor, float x, float y)
    {
        // "Coins" is 25 wide, 12 high, in a 105 × 100 box.
        var l = Lay("Coins", 105, 100, anchor);
        // The space left over is 105 - 25 = 80 across and 100 - 12 = 88 down; centring takes half
        // of each, 40 and 44.
        Assert.Equal(x, l.GetLine(0).X, 3);
        Assert.Equal(y, l.GetLine(0).Y, 3);
    }

    [Fact]
    public void Lines_of_a_centred_block_are_centred_one_by_one()
    {
        var l = Lay("Go\nHome", 100, 100, TextAnchor.UpperCenter);
        // "Go" is 10 wide and starts at (100 - 10) / 2 = 45; "Home" is 20 wide and starts at 40.
        Assert.Equal(45, l.GetLine(0).X, 3);
        Assert.Equal(40, l.GetLine(1).X, 3);
        Assert.Equal(12, l.GetLine(1).Y, 3);
    }

    [Fact]
    public void Auto_shrink_reduces_the_size_until_the_text_fits_but_not_below_the_floor()
    {
        // Ten characters at size 20 are 100 wide, so a width of 50 needs about size 10, well above
        // the floor of 4.
        var fits = Lay("1234567890", 50, 100, wrap: false, size: 20, min: 4);
        Assert.True(fits.Width <= 50.01f);
        Assert.True(fits.FontSize < 20);

        // A width of 5 would need size 1; the floor of 8 wins and the text is left wider than its
        // box.
        var floor = Lay("1234567890", 5, 100, wrap: false, size: 20, min: 8);
        Assert.Equal(8, floor.FontSize);
    }
}
