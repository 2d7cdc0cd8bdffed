/*
 * Checks the 51 challenge levels in the content folder beside the tests, the tutorial at level 0
 * included. Three tests run the studio's check, levels and curve commands through Run and read
 * what they print. The difficulty test instead solves and grades each level itself and compares
 * neighbours.
 */
using Coilweave.Rules;
using Coilweave.LevelStudio.Challenge;

namespace Coilweave.LevelStudio.Tests;

/// <summary>The challenge levels as they ship, in the content folder copied beside the tests.</summary>
public class ShippedLevelTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Normal and error output share one writer, so a stray error message also breaks a test that
    /// expects exact text.
    /// </summary>
    private static int Run(out string output, params string[] args)
    {
        var writer = new StringWriter();
        int code = Program.Run(args, new StudioContext(writer, writer, Content));
        output = writer.ToString();
        return code;
    }

    [Fact]
    public void Every_shipped_level_is_well_formed_and_winnable()
    {
        Assert.Equal(0, Run(out var output, "check"));
        Assert.Equal("all 51 challenge levels are well formed and can be won", output.Trim());
    }

    [Fact]
    public void The_shipped_files_are_what_their_recipes_make_byte_for_byte()
    {
        Assert.Equal(51, ShippedLevels.All().Count());
        Assert.Equal(0, Run(out var output, "levels", "--verify"));
        Assert.Contains("every shipped level matches its recipe", output);
    }

    [Fact]
    public void Difficulty_rises_through_the_levels()
    {
        var solver = new ChallengeSolver();
        var grades = ShippedLevels.All()
            .Select(l => LevelGrade.Of(l.Level, ChallengeLevelFile.ReadChecked(ChallengeLevelFile.PathOf(Content, l.Level)), solver))
            .ToList();

        // Level 0 is the tutorial, outside the curve of the playable levels.
        for (int i = 2; i < grades.Count; i++)
        {
            // Starting at 2 makes levels 1 and 2 the first pair compared.
            var (before, after) = (grades[i - 1], grades[i]);
            Assert.True(after.Colors >= before.Colors, $"level {after.Level} has fewer colours than level {before.Level}");
            Assert.True(after.SparePegs <= before.SparePegs, $"level {after.Level} has more spare pegs than level {before.Level}");
            // Solver results are compared only between boards of equal colours and pegs. Where
            // either changes, the colour and spare-peg rules above are the whole test.
            if (after.Colors == before.Colors && after.Pegs == before.Pegs)
            {
                Assert.True(SeedPicker.Harder(Candidate(after), Candidate(before)), $"level {after.Level} is no harder than level {before.Level}");
            }
        }
        // The tutorial cannot be lost; the last level uses every rope colour the game has.
        Assert.Equal(0, grades[0].Result.DeadEnds);
        Assert.Equal((ChallengeLevelData.MAX_COLORS, 10), (grades[^1].Colors, grades[^1].Pegs));
        Assert.All(grades, g => Assert.InRange(g.Colors, 1, ChallengeLevelData.MAX_COLORS));
    }

    /// <summary>
    /// Wraps a grade in the type SeedPicker.Harder takes. Both sides get seed 0, so the seed cannot
    /// tell them apart.
    /// </summary>
    private static SeedCandidate Candidate(LevelGrade g) =>
        new(0, g.Result.Length, g.Result.DeadEndShare, g.Result.StatesExplored);

    [Fact]
    public void The_curve_lists_every_level()
    {
        Assert.Equal(0, Run(out var output, "curve"));
        // Two heading lines come before the levels; without the skip there would be 53 rows and
        // the first would not be level 0.
        var rows = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(2).ToArray();
        Assert.Equal(51, rows.Length);
        Assert.StartsWith("| 0 | 2 | 3 | 1 | 3 |", rows[0]);
    }
}
