using Coilweave.Platform.UI;

namespace Coilweave.Platform.Tests.UI;

public sealed class RasterisedFontTests
{
    [Fact]
    public async Task A_system_font_is_rasterised_off_the_window_into_a_mipmapped_atlas()
    {
        // Rasterising needs no graphics context, so a worker can do it while the window opens.
        var path = FontLocator.Find(null);
        if (path == null) return; // a machine without any TrueType font has nothing to rasterise
        using var font = await Task.Run(() => RasterisedFont.Read(path, 48));
        Assert.NotNull(font);
        CheckAtlas(font);
    }

    private static unsafe void CheckAtlas(RasterisedFont font)
    {
        Assert.Equal(48, font.BaseSize);
        Assert.True(font.GlyphCount > 224);
        Assert.True(font.Atlas.Width > 0 && font.Atlas.Height > 0);
        Assert.True(font.Atlas.Mipmaps > 1, "the atlas carries its smaller levels");
        // 'A' and 'W' are laid out where the atlas has room for them, at their own advances.
        Assert.True(font.Recs['W' - 32].Width > font.Recs['i' - 32].Width);
        Assert.True(font.Glyphs['A' - 32].AdvanceX > 0);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("garbage")]
    public void A_missing_or_unreadable_file_gives_no_font(string kind)
    {
        using var dir = new TempDirectory();
        var path = Path.Combine(dir.Path, "font.ttf");
        if (kind == "garbage") File.WriteAllBytes(path, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 });
        Assert.Null(RasterisedFont.Read(path, 48));
    }
}
