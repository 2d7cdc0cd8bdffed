/*
 * Drives the create, generate and print commands through StudioRun and judges them by exit code,
 * printed text and the level file left on disk. Success is 0 and a refusal is 2, whether the
 * command itself or the command-line parser refuses. Each test has its own StudioRun, and the
 * steps inside a test build on the files of earlier steps.
 */
using Coilweave.Rules;
using Coilweave.LevelStudio.Challenge;

namespace Coilweave.LevelStudio.Tests;

public class AuthoringCommandTests
{
    [Fact]
    public void Create_then_generate_writes_a_dealt_level_the_game_can_read()
    {
        using var studio = new StudioRun();
        Assert.Equal(0, studio.Run("create", "3", "--pegs", "6", "--colors", "4"));
        var created = ChallengeLevelFile.Read(studio.LevelFile(3));
        Assert.Equal(6, created.board.Count);
        // A new level has empty pegs. The four zeros are the places on a peg, not the four colours
        // asked for: the palette test below pairs four-entry pegs with nine colours.
        Assert.All(created.board, p => Assert.Equal(new int[4], p.colors));

        Assert.Equal(0, studio.Run("generate", "3", "--seed", "7"));
        Assert.Contains("seed 7", studio.Output);
        var dealt = ChallengeLevelFile.ReadChecked(studio.LevelFile(3));
        Assert.Empty(dealt.Problems());

        // The same seed deals the same board, byte for byte.
        var first = File.ReadAllBytes(studio.LevelFile(3));
        Assert.Equal(0, studio.Run("generate", "3", "--seed", "7"));
        // Unlike create, generate writes over the level that is there, so the second deal replaces
        // the first.
        Assert.Equal(first, File.ReadAllBytes(studio.LevelFile(3)));

        Assert.Equal(0, studio.Run("print", "3"));
        // An exact match, so Output must hold only the latest run's text, without the seed line
        // printed by generate.
        Assert.Equal(dealt.BoardText() + Environment.NewLine, studio.Output);
    }

    [Fact]
    public void Create_refuses_to_overwrite_and_needs_its_counts()
    {
        using var studio = new StudioRun();
        Assert.Equal(2, studio.Run("create", "1", "--pegs", "4"));
        Assert.Contains("--colors is required", studio.Errors);
        Assert.Equal(2, studio.Run("create", "1", "--pegs", "3", "--colors", "4"));
        Assert.Contains("4 colours need at least 4 pegs", studio.Errors);
        // Twelve pegs are plenty for nine colours, so the limit of eight is the rule that refuses
        // here.
        Assert.Equal(2, studio.Run("create", "1", "--pegs", "12", "--colors", "9"));
        Assert.Contains("--colors 9: a level has at most 8 colours, one for each rope colour", studio.Errors);
        // Level 1 can still be created, which shows that the three refusals above left no file
        // behind.
        Assert.Equal(0, studio.Run("create", "1", "--pegs", "4", "--colors", "2"));
        Assert.Equal(2, studio.Run("create", "1", "--pegs", "4", "--colors", "2"));
        Assert.Contains("exists", studio.Errors);
    }

    [Fact]
    public void Generate_refuses_a_palette_of_more_rope_colours_than_the_game_has()
    {
        using var studio = new StudioRun();
        var red = """{ "R": 1, "G": 0, "B": 0, "A": 1 }""";
        var pegs = string.Join(", ", Enumerable.Repeat("""{ "colors": [0, 0, 0, 0] }""", 10));
        Directory.CreateDirectory(Path.GetDirectoryName(studio.LevelFile(4))!);
        // Written by hand because create would refuse nine colours. With two dollar signs, single
        // braces are plain JSON and only double braces insert a value.
        File.WriteAllText(studio.LevelFile(4), $$"""{ "numPegs": 10, "pegSize": 4, "colors": [{{string.Join(", ", Enumerable.Repeat(red, 9))}}], "board": [{{pegs}}] }""");
        var before = File.ReadAllBytes(studio.LevelFile(4));

        Assert.Equal(2, studio.Run("generate", "4", "--seed", "1"));
        Assert.Contains("the palette has 9 colours; a level has at most 8, one for each rope colour", studio.Errors);
        // The refusal must come before any writing: the file keeps its exact bytes.
        Assert.Equal(before, File.ReadAllBytes(studio.LevelFile(4)));
    }

    [Fact]
    public void Unknown_commands_and_options_fail_with_a_message()
    {
        using var studio = new StudioRun();
        Assert.Equal(2, studio.Run("frobnicate"));
        Assert.Contains("Unrecognized command or argument 'frobnicate'", studio.Errors);
        Assert.Equal(2, studio.Run("print", "1", "--sead", "2"));
        Assert.Contains("Unrecognized command or argument '--sead'", studio.Errors);

        // Help lists the commands, and a command's help its own options.
        Assert.Equal(0, studio.Run("--help"));
        Assert.Contains("generate", studio.Output);
        Assert.Equal(0, studio.Run("generate", "--help"));
        Assert.Contains("--seed", studio.Output);
    }

    [Fact]
    public void Without_a_command_the_commands_are_listed_and_version_prints_one_line()
    {
        using var studio = new StudioRun();
        // No arguments counts as asking for help, not as a mistake: exit code 0 and nothing in
        // Errors.
        Assert.Equal(0, studio.Run());
        Assert.Contains("generate", studio.Output);
        Assert.Equal("", studio.Errors);

        Assert.Equal(0, studio.Run("--version"));
        // Three dotted numbers with an optional suffix, such as 1.2.3-beta; since no space is
        // allowed, a second line would fail.
        Assert.Matches(@"^\d+\.\d+\.\d+\S*$", studio.Output.Trim());
    }
}
