/*
 * Loads challenge levels through an AssetCatalog rooted in a temporary folder, to check what a
 * sound, a broken and a missing file give. WithLevel writes the JSON as level 4 and returns a
 * catalog over that folder; the constructor and Dispose create and delete it around a test.
 */
using Coilweave.Platform.Content;

namespace Coilweave.Game.Tests;

public class ChallengeLevelAssetTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case a folder of its
    /// own.
    /// </summary>
    private readonly string content = Path.Combine(Path.GetTempPath(), "coilweave-levels-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// WriteAllText does not create folders, so this one must exist before WithLevel runs.
    /// </summary>
    public ChallengeLevelAssetTests() => Directory.CreateDirectory(Path.Combine(content, "Challenge"));

    public void Dispose() => Directory.Delete(content, recursive: true);

    private AssetCatalog WithLevel(string json)
    {
        File.WriteAllText(Path.Combine(content, "Challenge", "Level 4.json"), json);
        return new AssetCatalog(content);
    }

    /// <summary>
    /// Kept on one line so that inserting it does not shift the line number in a parse error. Coil
    /// number 1 means entry 0, and 0 means no coil.
    /// </summary>
    private const string Palette = """[{ "R": 1, "G": 0, "B": 0, "A": 1 }, { "R": 0, "G": 0, "B": 1, "A": 1 }]""";

    [Fact]
    public void A_sound_level_loads_with_its_palette_and_board()
    {
        var data = WithLevel($$"""
            { "numPegs": 3, "pegSize": 4, "colors": {{Palette}},
              "board": [ { "colors": [1, 2, 1, 2] }, { "colors": [2, 1, 2, 1] }, { "colors": [0, 0, 0, 0] } ] }
            """).Load<ChallengeLevelData>("Challenge/Level 4");
        Assert.NotNull(data);
        Assert.Equal(1f, data.colors[0].R);
        Assert.Equal(1f, data.colors[1].B);
        Assert.Equal(new[] { 2, 1, 2, 1 }, data.board[1].colors);
    }

    /// <summary>
    /// The second case counts coils over the whole board: 1 occurs 2 + 1 = 3 times and 2 occurs 2 +
    /// 3 = 5 times. The last two fail while the JSON is read, one on a wrong type and one on a
    /// cut-off text.
    /// </summary>
    [Theory]
    [InlineData("""{ "numPegs": 3, "pegSize": 4, "colors": PALETTE, "board": [ { "colors": [1, 2, 1, 2] }, { "colors": [2, 1, 2, 1] } ] }""",
        "the board has 2 pegs; numPegs says 3")]
    [InlineData("""{ "numPegs": 2, "pegSize": 4, "colors": PALETTE, "board": [ { "colors": [1, 2, 1, 2] }, { "colors": [2, 1, 2, 2] } ] }""",
        "colour 1 has 3 coils; every colour needs exactly 4; colour 2 has 5 coils")]
    [InlineData("""{ "numPegs": 2, "pegSize": 4, "colors": PALETTE, "board": "1 2 1 2" }""", "line 1")]
    [InlineData("""{ "numPegs": 2, "pegSize": 4, "colors": PALETTE, "board": [ { "colors": [1, 2 """, "line 1")]
    public void A_broken_level_fails_naming_its_file_and_the_problem(string json, string problem)
    {
        var catalog = WithLevel(json.Replace("PALETTE", Palette));
        var e = Assert.Throws<AssetException>(() => catalog.Load<ChallengeLevelData>("Challenge/Level 4"));
        Assert.Contains(Path.Combine("Challenge", "Level 4.json"), e.Message);
        Assert.Contains(problem, e.Message);
        // The message carries the file's path with its extension, while AssetPath keeps the name
        // that was asked for.
        Assert.Equal("Challenge/Level 4", e.AssetPath);
    }

    [Fact]
    public void A_missing_level_is_no_asset()
    {
        Assert.Null(new AssetCatalog(content).Load<ChallengeLevelData>("Challenge/Level 9"));
    }
}
