/*
 * Loads the adventure palette through an AssetCatalog, once from the shipped content and otherwise
 * from a temporary folder holding a broken palette or none. The good palette is checked by
 * indexing its colours with RopeColor numbers, the bad ones by the text of the AssetException.
 */
using Coilweave.Game;
using Coilweave.Platform.Content;
using Coilweave.Platform.Engine;

namespace Coilweave.Game.Tests;

/// <summary>The adventure palette: the shipped one covers every rope colour, and a broken one is refused by name.</summary>
public sealed class AdventurePaletteTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "coilweave-palette-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The shipped-palette test never creates this folder; the DirectoryNotFoundException that
        // follows is an IOException and is swallowed too.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_shipped_palette_gives_every_rope_colour_its_own_colour_by_number()
    {
        var palette = AdventurePalette.Load(new AssetCatalog(Path.Combine(AppContext.BaseDirectory, Assets.ContentFolder)));
        var colors = palette.ToColors();

        Assert.Equal(Enum.GetValues<RopeColor>().Length, colors.Length);
        Assert.Equal(Color.FromHex(0xD8402E), colors[(int)RopeColor.Red]);
        Assert.Equal(0xD8402Eu, palette.Rgb(RopeColor.Red));
        // GetValues runs in order of number, so Skip(1) leaves out the lowest value, which may
        // share its colour with another.
        var rope = Enum.GetValues<RopeColor>().Skip(1).Select(c => colors[(int)c]).ToArray();
        Assert.Equal(rope.Length, rope.Distinct().Count());
    }

    /// <summary>
    /// The first palette is too short. The second has nine entries, but a colour name stands where
    /// a hex code belongs, and the message must give index, rope colour and text.
    /// </summary>
    [Theory]
    [InlineData("""{ "colors": ["#000000", "#FFFFFF"] }""", "colors must hold 9 entries")]
    [InlineData("""{ "colors": ["#000000", "#FFFFFF", "#00FF00", "#0000FF", "red", "#FFFF00", "#00FFFF", "#000000", "#FF00FF"] }""", "colors[4] (Red) is \"red\"")]
    public void A_palette_without_a_colour_for_each_rope_colour_is_refused(string json, string problem)
    {
        Directory.CreateDirectory(Path.Combine(dir, "Adventure"));
        File.WriteAllText(Path.Combine(dir, "Adventure", "Palette.json"), json);
        var e = Assert.Throws<AssetException>(() => AdventurePalette.Load(new AssetCatalog(dir)));
        Assert.Contains("Palette.json", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_missing_palette_is_an_error_naming_it()
    {
        // The folder exists but is empty, so the missing file alone causes the error; unlike a
        // missing level, it is not returned as null.
        Directory.CreateDirectory(dir);
        var e = Assert.Throws<AssetException>(() => AdventurePalette.Load(new AssetCatalog(dir)));
        Assert.Contains(AdventurePalette.PATH, e.Message);
    }
}
