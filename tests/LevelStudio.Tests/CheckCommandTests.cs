/*
 * Drives whole studio command lines through StudioRun and pins their exit codes and printed text:
 * the report on bad level files, the refusal of an unwinnable deal and the solver's figures. Each
 * test owns a StudioRun whose content folder starts empty, so a levels or create run has to fill
 * it before the other commands have files to work on. Output and Errors hold only the latest run's
 * text, so they are read before the next one.
 */
using Coilweave.LevelStudio.Challenge;

namespace Coilweave.LevelStudio.Tests;

public class CheckCommandTests
{
    [Fact]
    public void Check_lists_every_bad_file_with_its_reason()
    {
        using var studio = new StudioRun();
        Assert.Equal(0, studio.Run("levels"));
        // The text stops after a comma, so parsing fails; only the start of that report line is
        // pinned, not the parser's own wording.
        File.WriteAllText(studio.LevelFile(3), "{ \"numPegs\": 3, ");
        // Only the number changes, so each peg keeps its four slots and disagrees with pegSize as
        // well. The replacement needs this exact spacing: if the levels command wrote it
        // differently, nothing would change and level 7 would pass.
        var text = File.ReadAllText(studio.LevelFile(7)).Replace("\"pegSize\": 4", "\"pegSize\": 5");
        File.WriteAllText(studio.LevelFile(7), text);
        // Two full pegs of crossed colours and nowhere to put anything: well formed, but no move at all.
        File.WriteAllText(studio.LevelFile(12), """
            { "numPegs": 2, "pegSize": 4, "colors": [ { "R": 1, "G": 0, "B": 0, "A": 1 }, { "R": 0, "G": 0, "B": 1, "A": 1 } ],
              "board": [ { "colors": [1, 2, 1, 2] }, { "colors": [2, 1, 2, 1] } ] }
            """);
        // Nine colours, the ninth no rope colour the game has.
        var red = """{ "R": 1, "G": 0, "B": 0, "A": 1 }""";
        // Peg k holds colour k throughout, so the ninth peg, index 8, yields the four slot
        // complaints expected below.
        var pegs = string.Join(", ", Enumerable.Range(1, 9).Select(k => $$"""{ "colors": [{{k}}, {{k}}, {{k}}, {{k}}] }"""));
        File.WriteAllText(studio.LevelFile(15), $$"""{ "numPegs": 9, "pegSize": 4, "colors": [{{string.Join(", ", Enumerable.Repeat(red, 9))}}], "board": [{{pegs}}] }""");
        File.Delete(studio.LevelFile(20));
        File.WriteAllText(Path.Combine(studio.Content, "Challenge", "Level 51.json"), "{}");

        Assert.Equal(1, studio.Run("check"));
        var lines = studio.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Assert.Collection also fixes the count and the order: by level number, then the stray
        // file, then the total. Level 12 has one reachable state because its start allows no move.
        Assert.Collection(lines,
            l => Assert.StartsWith("Challenge/Level 3.json: line 1", l),
            l => Assert.StartsWith("Challenge/Level 7.json: pegSize is 5; challenge pegs hold 4 coils; peg 0 has 4 slots; pegSize says 5", l),
            l => Assert.Equal("Challenge/Level 12.json: cannot be won: none of its 1 reachable states is a win", l),
            l => Assert.Equal("Challenge/Level 15.json: the palette has 9 colours; a level has at most 8, one for each rope colour; "
                + string.Join("; ", Enumerable.Range(0, 4).Select(s => $"peg 8 slot {s} holds 9, which is no rope colour (1..8)")), l),
            l => Assert.Equal("Challenge/Level 20.json: missing", l),
            l => Assert.Equal("Challenge/Level 51.json: not one of the levels 0 to 50 the game loads", l),
            l => Assert.Equal("6 bad files", l));
    }

    [Fact]
    public void A_seed_whose_deal_cannot_be_won_is_refused_and_the_file_kept()
    {
        using var studio = new StudioRun();
        // Eight colours on nine pegs: one spare peg is never enough.
        Assert.Equal(0, studio.Run("create", "5", "--pegs", "9", "--colors", "8"));
        var before = File.ReadAllBytes(studio.LevelFile(5));
        Assert.Equal(2, studio.Run("generate", "5", "--seed", "4"));
        Assert.Matches(@"^generate: seed 4 deals a board that cannot be won: none of its \d+ reachable states is a win", studio.Errors);
        // Comparing bytes shows that the refused run left the file made by create untouched.
        Assert.Equal(before, File.ReadAllBytes(studio.LevelFile(5)));
    }

    [Fact]
    public void Solve_and_grade_report_the_shortest_win()
    {
        using var studio = new StudioRun();
        Assert.Equal(0, studio.Run("levels"));
        Assert.Equal(0, studio.Run("solve", "0"));
        var lines = studio.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("Level 0: shortest win in 3 moves (4 states explored)", lines[0]);
        // One heading and one line for each of the three moves make four.
        Assert.Equal(4, lines.Length);
        Assert.Matches(@"^ +1\. peg \d+ -> peg \d+$", lines[1]);

        Assert.Equal(0, studio.Run("grade", "0"));
        Assert.Equal("Level 0: 2 colours on 3 pegs: shortest win 3 moves, 4 reachable states, 0.0 % dead ends", studio.Output.Trim());
    }
}
