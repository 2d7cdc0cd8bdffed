using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Platform.Tests.UI;

public sealed class TextContentTests
{
    private sealed class Silent : IUIBackend
    {
        public void Triangles(ReadOnlySpan<UIVertex> vertices) { }
        public void Glyphs(UIFont font, ReadOnlySpan<char> text, Vector2 origin, float pixelSize, float rotation, Color color) { }
        public void SetClip(UIRect? screen) { }
    }

    [Fact]
    public void A_label_set_from_characters_lays_out_and_draws_each_new_text_and_reads_back_as_a_string()
    {
        using var scene = new UITestScene();
        var label = scene.Add<Text>("Coins", Vector2.Zero, new Vector2(400, 200));
        label.Color = Color.White;
        char[] digits = "12".ToCharArray();
        label.SetContent(digits);
        var first = Assert.Single(GlyphLog.Paint(scene));
        Assert.Equal("12", first.Text);

        // The label copied the characters: writing the caller's buffer again changes nothing shown.
        digits[0] = '9';
        Assert.Equal("12", Assert.Single(GlyphLog.Paint(scene)).Text);

        // A longer text is laid out anew: all of it drawn, centred further left.
        label.SetContent("1.5k");
        var longer = Assert.Single(GlyphLog.Paint(scene));
        Assert.Equal("1.5k", longer.Text);
        Assert.True(longer.Origin.X < first.Origin.X);
        Assert.Equal("1.5k", label.Content);

        // Characters and strings take turns, each replacing the other; line breaks still break.
        label.Content = "Level 2";
        Assert.Equal("Level 2", Assert.Single(GlyphLog.Paint(scene)).Text);
        label.SetContent("a\nb");
        Assert.Equal(new[] { "a", "b" }, GlyphLog.Paint(scene).Select(r => r.Text));
        Assert.Equal("a\nb", label.Content);
        label.SetContent("");
        Assert.Empty(GlyphLog.Paint(scene));
        Assert.Equal("", label.Content);
    }

    [Fact]
    public void A_counter_set_from_characters_makes_nothing_as_its_value_changes()
    {
        using var scene = new UITestScene();
        var label = scene.Add<Text>("Coins", Vector2.Zero, new Vector2(400, 120));
        var system = UISystem.Of(scene.World);
        var painter = new UIPainter(new Silent());
        var digits = new char[8];
        void Show(int n)
        {
            n.TryFormat(digits, out int length);
            label.SetContent(digits.AsSpan(0, length));
            system.Draw(painter);
        }
        for (int n = 0; n < 20; n++) Show(n * 37);

        long Window(int from)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int n = from; n < from + 50; n++) Show(n * 1013);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Two windows, the smaller taken: a stray allocation of the process under a full parallel
        // run lands in one of them, a string made for every value in both.
        long a = Window(100), b = Window(200);
        Assert.Equal(0, Math.Min(a, b));
        Assert.Equal((249 * 1013).ToString(System.Globalization.CultureInfo.InvariantCulture), label.Content);
    }
}
