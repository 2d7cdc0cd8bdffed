namespace Coilweave.Game.Tests;

/// <summary>
/// The automation's flags belong to its own executable: the game's refuses them before a window
/// opens, while the automation's reads them beside every flag of the game. A setting with a value
/// it cannot take stops the automation's start once the flags are read, also before the window,
/// so what each program says on its error output tells which step refused.
/// </summary>
[Collection(ConsoleCollection.Name)]
public sealed class CommandLineTests
{
    private const string BadSetting = "--log-level";

    public static readonly TheoryData<string[]> AutomationFlags = new()
    {
        new[] { "--demo" },
        new[] { "--demo-taps", "4" },
        new[] { "--press-r-at", "90" },
        new[] { "--challenge", "3", "--challenge-play", "0-4,2-4" },
        new[] { "--adventure-play", "1", "--adventure-freeze", "knitting" },
        new[] { "--demo-ad", "rewarded" },
        new[] { "--challenge", "3", "--demo-booster", "paint" },
    };

    [Theory]
    [MemberData(nameof(AutomationFlags))]
    public void Only_the_automation_knows_its_flags(string[] flags)
    {
        using var data = new TempDataDirectory("coilweave-flags-");
        string[] args = ["--data-dir", data.Path, .. flags, BadSetting, "loud"];

        var (code, error) = Run(Program.Main, args);
        Assert.Equal(2, code);
        Assert.Contains($"'{flags[0]}'", error);

        (code, error) = Run(Automation.Program.Main, args);
        Assert.Equal(2, code);
        Assert.DoesNotContain(flags[0], error);
        Assert.Contains("log-level", error);
    }

    [Fact]
    public void The_automation_reads_the_games_own_flags_and_refuses_what_neither_knows()
    {
        using var data = new TempDataDirectory("coilweave-flags-");
        var (code, error) = Run(Automation.Program.Main, ["--data-dir", data.Path, "--frames", "30", "--screenshot", "x.png", "--stats", "--no-audio", BadSetting, "loud"]);
        Assert.Equal(2, code);
        Assert.DoesNotContain("--frames", error);
        Assert.Contains("log-level", error);

        (code, error) = Run(Automation.Program.Main, ["--data-dir", data.Path, "--no-such-flag"]);
        Assert.Equal(2, code);
        Assert.Contains("'--no-such-flag'", error);
    }

    [Theory]
    // Values a demo flag cannot take, and a flag without the one it works with: refused before any window.
    [InlineData("--challenge 51", "--challenge expects a level number from 0")]
    [InlineData("--challenge -1", "--challenge expects a level number from 0")]
    [InlineData("--adventure-play 51", "--adventure-play expects a level number from 1 to 50")]
    [InlineData("--challenge 3 --challenge-play 0-99", "does not fit challenge level 3")]
    [InlineData("--challenge 3 --challenge-play 2-2", "does not fit challenge level 3")]
    [InlineData("--adventure-freeze board", "give --adventure-play N with it")]
    [InlineData("--demo-booster paint", "give --challenge N with it")]
    [InlineData("--challenge 3 --demo-booster undo", "give --challenge-play with it")]
    public void A_demo_flag_it_cannot_take_stops_the_automation_with_exit_2(string flags, string expected)
    {
        using var data = new TempDataDirectory("coilweave-flags-");
        var (code, error) = Run(Automation.Program.Main, ["--data-dir", data.Path, .. flags.Split(' ')]);
        Assert.Equal(2, code);
        Assert.Contains(expected, error);
        Assert.DoesNotContain("   at ", error);
    }

    private static (int Code, string Error) Run(Func<string[], int> main, string[] args)
    {
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        try { return (main(args), error.ToString()); }
        finally { Console.SetError(before); }
    }
}
