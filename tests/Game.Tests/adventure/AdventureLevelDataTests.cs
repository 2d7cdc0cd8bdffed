/*
 * Writes level files into a temporary directory and reads them back through an asset catalog
 * rooted there, to pin down how level data is parsed and validated. xUnit builds a new instance
 * for each test case, so every case gets its own directory and catalog, and Dispose removes the
 * directory again. Load is the shared path: it writes the given JSON as level 3 and asks the
 * catalog for that level, so a refusal surfaces as an AssetException from the load itself. The
 * tests cover a full file, omitted price lists, a level with no file, and malformed files with the
 * text their messages must carry.
 */
using Coilweave.Game;
using Coilweave.Platform.Content;

namespace Coilweave.Game.Tests;

/// <summary>Adventure level assets: what a file says reaches the level, and a broken file is refused by name.</summary>
public sealed class AdventureLevelDataTests : IDisposable
{
    /// <summary>
    /// The GUID keeps instances apart, since test classes may run in parallel and each case writes
    /// the same file name.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "coilweave-adventure-" + Guid.NewGuid().ToString("N"));
    private readonly AssetCatalog catalog;

    public AdventureLevelDataTests()
    {
        // The subdirectory has to exist before Load runs, because File.WriteAllText does not
        // create directories.
        Directory.CreateDirectory(Path.Combine(dir, "Adventure"));
        catalog = new AssetCatalog(dir);
    }

    public void Dispose()
    {
        // An I/O error during cleanup is swallowed, so a file still held open leaves a directory
        // behind instead of failing a test that passed.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    private AdventureLevelData? Load(string json)
    {
        // The asset path is the file's path below the catalog root without its extension:
        // "Adventure/Level 3" is read from "Adventure/Level 3.json".
        File.WriteAllText(Path.Combine(dir, "Adventure", "Level 3.json"), json);
        return catalog.Load<AdventureLevelData>("Adventure/Level 3");
    }

    [Fact]
    public void A_level_file_reaches_every_field_and_colours_keep_their_order_and_repeats()
    {
        var level = Load("""
            {
              "colors": ["Red", "Green", "Red", "Black"],
              "pegPrices": [0, 0, 0, 0, 200, 300, 400, 500, 600, 700, 800, 900, 1000, 0],
              "exportingPegPrices": [0, 450, 900],
              "pictureSize": 36,
              "baseDealRopePrice": 4,
              "baseCoin": 10
            }
            """)!;

        // Red stands twice in the file and must come out twice, at positions 0 and 2; reading the
        // list as a set would lose that.
        Assert.Equal(new[] { RopeColor.Red, RopeColor.Green, RopeColor.Red, RopeColor.Black }, level.colors);
        Assert.Equal(14, level.pegPrices.Length);
        Assert.Equal(200, level.pegPrices[4]);
        Assert.Equal(new[] { 0, 450, 900 }, level.exportingPegPrices);
        Assert.Equal(36, level.pictureSize);
        Assert.Equal(4, level.baseDealRopePrice);
        Assert.Equal(10, level.baseCoin);
        Assert.Empty(level.Problems());
    }

    [Fact]
    public void Prices_left_out_are_a_rewarded_advertisement_for_every_slot()
    {
        var level = Load("""{ "colors": ["Blue"], "pictureSize": 20, "baseDealRopePrice": 5, "baseCoin": 10 }""")!;
        // A new int array holds zeros, so this checks both the default length and a price of 0 in
        // each slot.
        Assert.Equal(new int[AdventureLevelData.PEG_SLOTS], level.pegPrices);
        Assert.Equal(new int[AdventureLevelData.EXPORTING_PEG_SLOTS], level.exportingPegPrices);
    }

    [Fact]
    public void A_missing_level_is_null()
    {
        Assert.Null(catalog.Load<AdventureLevelData>("Adventure/Level 51"));
    }

    /// <summary>
    /// Valid price lists, 14 and 3 entries long, so that a test using them gets complaints only
    /// about the fields it breaks itself.
    /// </summary>
    private const string Prices = "\"pegPrices\": [0,0,0,0,0,0,0,0,0,0,0,0,0,0], \"exportingPegPrices\": [0,0,0]";

    /// <summary>
    /// Each row pairs a broken file with a fragment its message must contain. The first row lacks
    /// its closing brace and is refused by the parser with a position; later rows are refused for
    /// an unknown name, a wrong type, a missing field or a value out of range.
    /// </summary>
    [Theory]
    [InlineData("""{ "baseDealRopePrice": 2, "baseCoin": 10, "colors": ["Red"], "pictureSize": 20 """, "line 1")]
    [InlineData("""{ "baseDealRopePrice": 2, "baseCoin": 10, "colors": ["Pink"], "pictureSize": 20 }""", "colors")]
    [InlineData("""{ "baseDealRopePrice": 2, "baseCoin": 10, "colors": ["Red", "None"], "pictureSize": 20 }""", "colors holds None")]
    [InlineData("""{ "baseDealRopePrice": 2, "baseCoin": 10, "colors": [2, 42], "pictureSize": 20 }""", "colors holds 42")]
    [InlineData("""{ "baseDealRopePrice": 2, "baseCoin": 10, "colors": [], "pictureSize": 20 }""", "colors must name at least one rope colour")]
    [InlineData("""{ "baseDealRopePrice": 2, "baseCoin": 10, "pictureSize": 20 }""", "colors")]
    [InlineData("""{ "baseDealRopePrice": 2, "baseCoin": 10, "colors": ["Red"], "pictureSize": 0 }""", "pictureSize 0 must be at least 1")]
    [InlineData("""{ "baseDealRopePrice": 2, "baseCoin": 10, "colors": ["Red"], "pictureSize": "ten" }""", "pictureSize")]
    [InlineData("""{ "baseDealRopePrice": 2, "baseCoin": 10, "colors": ["Red"], "pictureSize": 20, "pegPrices": [0, 100, 200] }""", "pegPrices has 3 prices but the board has 14 playing slots")]
    [InlineData("""{ "baseDealRopePrice": 2, "baseCoin": 10, "colors": ["Red"], "pictureSize": 20, "exportingPegPrices": null }""", "exportingPegPrices must be a list of 3 prices")]
    [InlineData("""{ "baseDealRopePrice": 2, "colors": ["Red"], "pictureSize": 20, "baseCoin": -10 }""", "baseCoin -10 must not be negative")]
    [InlineData("""{ "baseCoin": 10, "colors": ["Red"], "pictureSize": 20, "baseDealRopePrice": -1 }""", "baseDealRopePrice -1 must not be negative")]
    // A field with no default left out: the level would otherwise play with 0 there.
    [InlineData("""{ "colors": ["Red"], "pictureSize": 20, "baseDealRopePrice": 2 }""", "baseCoin")]
    [InlineData("""{ "colors": ["Red"], "pictureSize": 20, "baseCoin": 10 }""", "baseDealRopePrice")]
    [InlineData("""{ "colors": ["Red"], "baseDealRopePrice": 2, "baseCoin": 10 }""", "pictureSize")]
    public void A_malformed_level_is_refused_naming_the_file_and_the_problem(string json, string problem)
    {
        var e = Assert.Throws<AssetException>(() => Load(json));
        Assert.Equal("Adventure/Level 3", e.AssetPath);
        Assert.EndsWith("Level 3.json", e.File);
        Assert.Contains("Level 3.json", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Every_problem_of_a_level_is_named_at_once()
    {
        // With two dollar signs only doubled braces interpolate, so the JSON's single braces stay
        // literal. Three fields are wrong together, and one exception has to name all three, which
        // fails if validation stops at the first.
        var e = Assert.Throws<AssetException>(() => Load($$"""{ "colors": [], {{Prices}}, "pictureSize": -4, "baseDealRopePrice": 2, "baseCoin": -1 }"""));
        Assert.Contains("colors must name", e.Message);
        Assert.Contains("pictureSize -4", e.Message);
        Assert.Contains("baseCoin -1", e.Message);
    }
}
