/*
 * Checks how a command line splits into positionals, options with values and flags, and how
 * mistakes surface as StudioException with a message naming the culprit. Parse declares seed and
 * pegs as taking a value and force as a bare flag; other option names are unknown.
 */
namespace Coilweave.LevelStudio.Tests;

public class StudioArgsTests
{
    private static StudioArgs Parse(params string[] args) => new(args, ["seed", "pegs"], ["force"]);

    [Fact]
    public void Options_flags_and_positionals_are_told_apart()
    {
        // A value may follow its option or an equals sign. After the bare -- nothing is read as an
        // option, so the undeclared name stays positional.
        var a = Parse("Level 3", "--seed", "12", "--force", "--pegs=7", "--", "--not-an-option");
        Assert.Equal(["Level 3", "--not-an-option"], a.Positional);
        Assert.Equal(12, a.Int("seed", 0));
        Assert.Equal(7, a.Int("pegs", 0));
        Assert.True(a.Flag("force"));
        Assert.Equal(5, Parse().Int("seed", 5));
    }

    [Theory]
    [InlineData(new[] { "--sead", "1" }, "'--sead'")]
    [InlineData(new[] { "--seed" }, "'--seed'")]
    public void Mistakes_are_refused_by_name(string[] args, string named)
    {
        var e = Assert.Throws<StudioException>(() => Parse(args));
        Assert.Contains(named, e.Message);
    }

    [Theory]
    [InlineData("x", "--pegs must be a whole number, not \"x\"")]
    [InlineData("0", "--pegs must be 1 to 64, not 0")]
    public void Numbers_are_checked_against_their_range(string value, string message)
    {
        // The bounds 1 and 64 arrive only with the Int call, so 0 is refused there and not by
        // Parse.
        var e = Assert.Throws<StudioException>(() => Parse("--pegs", value).Int("pegs", 1, 1, 64));
        Assert.Equal(message, e.Message);
    }
}
