/*
 * Checks that PegText's reader and writer agree on one text form, dot-separated colour numbers
 * bottom first with a word for a peg without coils, and that both turn away input they cannot
 * handle.
 */
namespace Coilweave.Rules.Tests;

public class PegTextTests
{
    [Theory]
    [InlineData("empty")]
    [InlineData("4")]
    [InlineData("2.2.5")]
    [InlineData("1.2.3.4.5.6.7.8")]
    public void A_peg_written_out_reads_back_bottom_first(string text)
    {
        Assert.True(PegText.TryParse(text, out var colors));
        var stack = new Stack<RopeColor>(colors); // pushed bottom first: the top coil is the last
        Assert.Equal(text, PegText.Write(stack, new char[colors.Length * PegText.MAX_CHARS_PER_COIL]).ToString());
    }

    [Theory]
    [InlineData("")]
    [InlineData("x")]
    [InlineData("2..5")]
    [InlineData("2.9")]
    [InlineData("3.0")]
    [InlineData("-4")]
    [InlineData(" 4")]
    [InlineData("Empty")]
    public void Text_that_is_not_rope_colour_numbers_is_refused(string text) =>
        Assert.False(PegText.TryParse(text, out _));

    [Fact]
    public void A_buffer_too_small_for_the_coils_is_refused()
    {
        // Two coils against a buffer sized for one: Write is expected to throw rather than cut the
        // text short.
        var stack = new Stack<RopeColor>([RopeColor.Red, RopeColor.Blue]);
        Assert.Throws<ArgumentException>(() => PegText.Write(stack, new char[PegText.MAX_CHARS_PER_COIL]).ToString());
    }
}
