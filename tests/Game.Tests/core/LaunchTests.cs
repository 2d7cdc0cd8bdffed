/*
 * Runs the built game as a separate process and checks the exit code and text of starts that must
 * end early: version, help, no display and an unusable data directory. Each test goes through
 * Launch, which returns the code and both output streams once the process has ended.
 */
using System.Diagnostics;

namespace Coilweave.Game.Tests;

/// <summary>The game's executable, started as a player or a script starts it, where it must stop before any window.</summary>
public sealed class LaunchTests : IDisposable
{
    private readonly TempDataDirectory dir = new("coilweave-command-line-");

    public void Dispose() => dir.Dispose();

    private static async Task<(int Code, string Out, string Error)> Launch(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        // The game's assembly is expected beside the test assembly, so it must be copied to the
        // test output directory.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Coilweave.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        // As on a machine with no display at all.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. Waiting for the exit first could hang,
        // because a child that fills an unread pipe blocks and never ends.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, (await output).Trim(), (await error).Trim());
    }

    [Fact]
    public async Task Version_prints_one_line_and_opens_nothing()
    {
        var (code, output, error) = await Launch("--version");
        Assert.Equal(0, code);
        // Launch has trimmed the text, and \S* admits a suffix such as "-beta" but no space or
        // line break, so a second line of output fails the match.
        Assert.Matches(@"^\d+\.\d+\.\d+\S*$", output);
        Assert.Equal("", error);
    }

    [Fact]
    public async Task Without_a_display_the_game_stops_with_one_line_saying_so()
    {
        // Removing the two display variables says nothing about a display on other systems, so the
        // test passes there without starting the game.
        if (!OperatingSystem.IsLinux()) return;
        var (code, _, error) = await Launch("--frames", "1", "--data-dir", dir.Path, "--no-audio");
        Assert.Equal(1, code);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("DISPLAY is not set", line);
    }

    [Fact]
    public async Task A_data_directory_that_cannot_be_written_stops_the_start_with_exit_2()
    {
        // An ordinary file stands where the directory should be, so nothing can be created beneath
        // it, whatever rights the user running the tests has.
        var file = Path.Combine(dir.Path, "a-file");
        File.WriteAllText(file, "");
        var (code, _, error) = await Launch("--frames", "1", "--data-dir", file);
        Assert.Equal(2, code);
        Assert.Contains("the data directory " + file + " cannot be written", error);
    }

    [Fact]
    public async Task Help_says_where_the_data_directory_really_is()
    {
        var (code, output, _) = await Launch("--help", "--data-dir", dir.Path);
        Assert.Equal(0, code);
        Assert.Contains("Data directory: " + dir.Path, output);
    }
}
