/*
 * Works on a temporary copy of the shipped levels, pictures and picture sources, so that tests can
 * delete or damage files and leave the checkout as it was. Copy fills the folder, Run sends a
 * command line through Program.Run with that copy as its content, and Output then holds what that
 * run printed. Assertions on Output therefore belong to the latest Run. xUnit makes a new instance
 * for each test, which gives each its own folder, removed in Dispose.
 */
using Coilweave.Rules;
using Coilweave.LevelStudio.Adventure;

namespace Coilweave.LevelStudio.Tests.Adventure;

/// <summary>
/// The shipped adventure levels and pictures through the studio's own check, and the check catching
/// a picture, a level or a source that has drifted from the rest.
/// </summary>
public sealed class AdventureContentTests : IDisposable
{
    /// <summary>
    /// Finds the content directory by searching from where the tests were built; the tests read
    /// from it and write only to the copy.
    /// </summary>
    private readonly StudioContext checkout = new(TextWriter.Null, TextWriter.Null, searchFrom: AppContext.BaseDirectory);
    private readonly string temp = Path.Combine(Path.GetTempPath(), "coilweave-adventure-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never called Copy has no folder here. Directory.Delete then throws
        // DirectoryNotFoundException, which is an IOException, so it is swallowed like a file
        // still in use.
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The sources are not part of the content folder: the path climbs three levels from it and
    /// goes down into tools.
    /// </summary>
    private string ShippedPictures => Path.GetFullPath(Path.Combine(checkout.ContentDirectory, "..", "..", "..", "tools", "LevelStudio", "Adventure", "Pictures"));

    [Fact]
    public void Every_shipped_adventure_level_and_picture_is_sound()
    {
        var findings = AdventureContentCheck.Run(checkout.ContentDirectory, ShippedPictures);
        // The findings are joined into the failure message, so a broken level names its file and
        // reason at once.
        Assert.True(findings.Count == 0, string.Join("\n", findings.Select(f => $"{f.File}: {f.Reason}")));
    }

    /// <summary>A copy of the shipped content and sources that a test may break.</summary>
    private (string content, string pictures) Copy()
    {
        string content = Path.Combine(temp, "content"), pictures = Path.Combine(temp, "pictures");
        // Each folder is copied flat: GetFiles does not descend, so a source kept in a subfolder
        // would be missing from the copy.
        foreach (var (from, to) in new[] { (Path.Combine(checkout.ContentDirectory, "Adventure"), Path.Combine(content, "Adventure")), (Path.Combine(checkout.ContentDirectory, "PixelArt"), Path.Combine(content, "PixelArt")), (ShippedPictures, pictures) })
        {
            Directory.CreateDirectory(to);
            foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        return (content, pictures);
    }

    private int Run(string content, params string[] args)
    {
        var output = new StringWriter();
        // Cleared first, so that if Program.Run throws, the text of an earlier run is not mistaken
        // for this one's.
        Output = "";
        int code = Program.Run(args, new StudioContext(output, output, content));
        Output = output.ToString();
        return code;
    }

    private string Output { get; set; } = "";

    [Fact]
    public void Building_from_the_sources_writes_exactly_what_ships()
    {
        var (content, pictures) = Copy();
        // Removing the pictures and levels first proves that the build makes them; with the old
        // files left in place, a build that wrote nothing would pass. Other files in the Adventure
        // folder stay.
        foreach (var file in Directory.GetFiles(Path.Combine(content, "PixelArt"))) File.Delete(file);
        foreach (var file in Directory.GetFiles(Path.Combine(content, "Adventure"), "Level *.json")) File.Delete(file);

        Assert.Equal(0, Run(content, "adventure-build", "--pictures", pictures));
        Assert.Contains("level 50: ", Output);
        // The first level, one from the middle and the last stand for the fifty; the check that
        // follows goes over them all.
        foreach (var level in new[] { 1, 17, 50 })
            Assert.Equal(File.ReadAllText(Path.Combine(checkout.ContentDirectory, "Adventure", $"Level {level}.json")), File.ReadAllText(Path.Combine(content, "Adventure", $"Level {level}.json")));
        Assert.Equal(0, Run(content, "adventure-check", "--pictures", pictures));
        Assert.Contains("all 50 adventure levels are sound", Output);
    }

    [Fact]
    public void A_level_a_picture_and_a_source_out_of_step_are_each_reported_by_file()
    {
        var (content, pictures) = Copy();
        var level3 = Path.Combine(content, "Adventure", "Level 3.json");
        // Replace does nothing when its text is absent, so if the shipped level changes, this edit
        // is lost and the expected finding below is what fails. The size must be rows times coils
        // per row: 12 × 2 = 24, so 30 is wrong.
        File.WriteAllText(level3, File.ReadAllText(level3).Replace("\"pictureSize\": 24", "\"pictureSize\": 30"));
        var level5 = Path.Combine(content, "Adventure", "Level 5.json");
        File.WriteAllText(level5, File.ReadAllText(level5).Replace("\"Yellow\"", "\"Violet\""));
        // A valid picture in the wrong place: the file opens well, but its pixels differ from what
        // lv7 should show.
        File.Copy(Path.Combine(content, "PixelArt", "lv8.png"), Path.Combine(content, "PixelArt", "lv7.png"), overwrite: true);
        var source9 = Path.Combine(pictures, "lv9.txt");
        // The same subject as lv1 makes this source a duplicate, though its grid is unchanged.
        File.WriteAllText(source9, File.ReadAllText(source9).Replace("subject: ladybird", "subject: apple"));
        File.Delete(Path.Combine(pictures, "lv12.txt"));
        // An empty file is enough, because the expected complaint is about its number, not its
        // contents.
        File.WriteAllText(Path.Combine(content, "PixelArt", "lv51.png"), "");

        // One run must report all six faults and exit with 1, not stop at the first. Level 4 was
        // left alone and must not be named.
        Assert.Equal(1, Run(content, "adventure-check", "--pictures", pictures));
        Assert.Contains("Adventure/Level 3.json: pictureSize 30 does not knit its picture: 12 rows of 2 coils take 24", Output);
        Assert.Contains("Adventure/Level 5.json: deals Green, Black, Red, Violet but its picture is drawn in Green, Black, Red, Yellow", Output);
        Assert.Contains("PixelArt/lv7.png: pixel (", Output);
        Assert.Contains("lv9.txt: shows a apple like lv1.txt", Output);
        Assert.Contains("lv12.txt: missing", Output);
        Assert.Contains("PixelArt/lv51.png: not one of the levels 1 to 50", Output);
        Assert.DoesNotContain("Level 4.json", Output);
    }

    [Fact]
    public void A_picture_that_cannot_be_knitted_evenly_or_read_against_its_background_is_refused()
    {
        var palette = ContentFiles.Require<AdventurePalette>(checkout.ContentDirectory, AdventurePalette.PATH);
        // This source parses without error; its faults come out only in PictureProblems. Four
        // pixels among three coils leave one over, the background is nearly white, and B is in the
        // legend but not in the grid.
        var source = PictureSourceParser.Parse("""
            subject: flag
            background: #F0EEE8
            coils per row: 3
            legend:
              . background
              W White
              R Red
              B Blue
            grid:
            WWRR
            RRWW
            """, "flag.txt");

        var problems = AdventureContentCheck.PictureProblems(source, palette).ToList();
        Assert.Contains(problems, p => p == "4 pixels a row cannot be split evenly among 3 coils");
        Assert.Contains(problems, p => p.StartsWith("the background #F0EEE8 is too close to White", StringComparison.Ordinal));
        Assert.Contains(problems, p => p == "the legend's 'B' (Blue) is never drawn");
        // Blue is left out because it is never drawn. The size of 6 below is two rows of three
        // coils.
        Assert.Equal(new[] { RopeColor.White, RopeColor.Red }, source.RopeColors());
        Assert.Equal(6, source.PictureSize);
    }
}
