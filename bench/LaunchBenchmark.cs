using System.Diagnostics;
using System.Globalization;
using Coilweave.Automation;
using Coilweave.Game;

namespace Coilweave.Bench;

/// <summary>
/// How soon a built game shows something after launch: each program is started the given number of
/// times, in turn with the others so a change in the machine's load falls on all of them alike, and
/// each start's --stats line gives when the black cover and when the scene's first frame were
/// presented. Every program keeps a data directory of its own, settled by one start that is not
/// counted, so the measured starts are those of a returning player (consent answered, the renderer
/// remembered). Needs a display, like <c>window</c>.
/// </summary>
internal static class LaunchBenchmark
{
    private const int Frames = 30;

    public static int Run(int runs, IReadOnlyList<string> programs)
    {
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DISPLAY") is null && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null)
        {
            Console.WriteLine("launch: skipped, no display (run it under xvfb-run)");
            return 0;
        }
        if (programs.Count == 0) programs = [BesideBench()];
        foreach (var p in programs)
            if (!File.Exists(p))
            {
                Console.Error.WriteLine($"launch: no program at {p} (build or publish the game first)");
                return 2;
            }

        var root = Directory.CreateTempSubdirectory("coilweave-launch-");
        try
        {
            var dataDirs = programs.Select((_, i) => ReturningPlayer.SeedDirectory(Path.Combine(root.FullName, i.ToString(CultureInfo.InvariantCulture)), pastFirstLevel: false)).ToList();
            for (int i = 0; i < programs.Count; i++)
                if (Start(programs[i], dataDirs[i]) == null) return 1;

            var results = programs.Select(_ => new List<WindowRun>()).ToList();
            var c = CultureInfo.InvariantCulture;
            Console.WriteLine($"launch: {programs.Count} program(s), {runs} start(s) each, in turn");
            for (int r = 0; r < runs; r++)
                for (int i = 0; i < programs.Count; i++)
                {
                    var load = LoadAverage();
                    var run = Start(programs[i], dataDirs[i]);
                    if (run == null) return 1;
                    results[i].Add(run);
                    Console.WriteLine(string.Format(c, "  start {0,2} of {1}: cover {2:F2} s, scene {3:F2} s, load {4}", r + 1, programs[i], run.FirstFrameSeconds, run.SceneShownSeconds, load));
                }

            Console.WriteLine();
            Console.WriteLine($"{"program",-50} {"cover s (min/median/max)",26} {"scene s (min/median/max)",26}");
            for (int i = 0; i < programs.Count; i++)
                Console.WriteLine($"{programs[i],-50} {Spread(results[i].Select(x => x.FirstFrameSeconds)),26} {Spread(results[i].Select(x => x.SceneShownSeconds)),26}");
            return 0;
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    /// <summary>The game's own build, copied beside the benchmarks by the project reference.</summary>
    private static string BesideBench() =>
        Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Coilweave.exe" : "Coilweave");


    private static WindowRun? Start(string program, string dataDir)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // A framework-dependent build without its launcher is started through the dotnet host.
        if (program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
        {
            start.FileName = "dotnet";
            start.ArgumentList.Add(program);
        }
        foreach (var a in new[] { "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--stats", "--data-dir", dataDir }) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        var error = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var run = WindowRun.Parse(output);
        if (child.ExitCode == 0 && run != null) return run;
        Console.Write(output);
        Console.Write(error.Result);
        Console.WriteLine($"launch: {program} failed (exit code {child.ExitCode})");
        return null;
    }

    private static string Spread(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        var c = CultureInfo.InvariantCulture;
        return string.Format(c, "{0:F2} / {1:F2} / {2:F2}", sorted[0], sorted[sorted.Count / 2], sorted[^1]);
    }

    /// <summary>The one-minute load average where the system tells it, for reading the figures.</summary>
    private static string LoadAverage()
    {
        try
        {
            return File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "-";
        }
        catch (IOException)
        {
            return "-";
        }
    }
}
