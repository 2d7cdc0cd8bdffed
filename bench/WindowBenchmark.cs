using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Storage;

namespace Coilweave.Bench;

/// <summary>
/// Frame rate of the real window at 540 × 960, uncapped unless --fps is given: the busiest boards
/// with moves in flight, and in the same run the bare references (the window only cleared, one lit
/// mesh of the board's triangle count), each scene in a process of its own so each opens one window
/// from a cold start. Prints every run's --stats, then the whole-frame times side by side with the
/// game's as ratios to the references, which hold on a busy machine where the milliseconds do not.
/// Allocations are averaged over the measured frames and, apart, counted by the frames that
/// allocated at all (the frames of a move begun, a deal, a purchase; steady frames allocate none)
/// with the largest of them.
/// Needs a display; under a virtual one run it as
/// <c>LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -s "-screen 0 1080x1920x24" dotnet run -c Release --project bench -- window</c>.
/// </summary>
internal static class WindowBenchmark
{
    /// <summary>Frames to settle in (and for the adventure level to fill its board), then the 600 that are measured.</summary>
    private const int WarmUpFrames = 300;
    private const int DefaultFrames = WarmUpFrames + 600;

    public static readonly Option<string?> Scene = new("--scene") { Hidden = true, Description = "run one scene in this process" };
    public static readonly Option<int> Triangles = new("--triangles") { Hidden = true, Description = "triangles of the reference mesh" };
    public static readonly Option<string?> DataDir = new("--bench-data") { Hidden = true, Description = "the data directory the scenes share" };

    public static int Run(HostCommandLine host, ParseResult parse)
    {
        if (CommandLineCheck.AsksForHelp(parse)) return host.Run(parse, _ => { });
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DISPLAY") is null && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null)
        {
            Console.WriteLine("window: skipped, no display (run it under xvfb-run)");
            return 0;
        }
        return parse.GetValue(Scene) is { } scene ? RunScene(host, parse, scene) : RunAll(host.ReadOptions(parse).Fps);
    }

    private static int RunAll(int? fps)
    {
        var dataDir = Directory.CreateTempSubdirectory("coilweave-bench-");
        try
        {
            var forwarded = Environment.GetCommandLineArgs().Skip(1).ToList();
            var rows = new List<(string Name, WindowRun Run, WindowRun? Mesh)>();
            var clear = RunChild(forwarded, dataDir.FullName, WindowScenes.Clear, 0);
            int failed = clear == null ? 1 : 0;
            foreach (var board in WindowScenes.Boards)
            {
                var run = RunChild(forwarded, dataDir.FullName, board, 0);
                if (run == null) { failed = 1; continue; }
                var mesh = RunChild(forwarded, dataDir.FullName, WindowScenes.Mesh, run.Triangles);
                if (mesh == null) failed = 1;
                rows.Add((board, run, mesh));
            }
            PrintSummary(clear, rows, fps);
            return failed;
        }
        finally
        {
            dataDir.Delete(recursive: true);
        }
    }

    private static WindowRun? RunChild(List<string> forwarded, string dataDir, string scene, int triangles)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started through the dotnet host, the program is its first argument.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(WindowBenchmark).Assembly.Location);
        foreach (var a in forwarded) start.ArgumentList.Add(a);
        foreach (var a in new[] { "--scene", scene, "--triangles", triangles.ToString(CultureInfo.InvariantCulture), "--bench-data", dataDir }) start.ArgumentList.Add(a);
        // The simulated banner loads at once, so its first showing, which lays the interface out
        // again above it (every shape drawn anew at its new size), is part of the warm-up like the
        // rest of the start instead of landing in the measured frames when they come fast.
        if (!forwarded.Contains("--ad-load-delay")) foreach (var a in new[] { "--ad-load-delay", "0" }) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        Console.Write(output);
        var run = WindowRun.Parse(output);
        if (child.ExitCode != 0 || run == null) Console.WriteLine($"window: the scene {scene} failed (exit code {child.ExitCode})");
        return child.ExitCode == 0 ? run : null;
    }

    private static void PrintSummary(WindowRun? clear, List<(string Name, WindowRun Run, WindowRun? Mesh)> rows, int? fps)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine(fps is int f and > 0 ? $"window: whole frames at {f} fps" : "window: whole frames, uncapped");
        Console.WriteLine($"{"scene",-22} {"median ms",10} {"p99 ms",8} {"first s",8} {"scene s",8} {"triangles",10} {"B/frame",8} {"alloc fr",8} {"max KB",7} {"× clear",8} {"× mesh",8}");
        void Row(string name, WindowRun r, string vsClear, string vsMesh) => Console.WriteLine(string.Format(c,
            "{0,-22} {1,10:F2} {2,8:F2} {3,8:F2} {4,8:F2} {5,10} {6,8:F1} {7,8} {8,7:F1} {9,8} {10,8}", name, r.MedianMs, r.P99Ms, r.FirstFrameSeconds, r.SceneShownSeconds, r.Triangles, r.BytesPerFrame, r.AllocatingFrames, r.LargestFrameKb, vsClear, vsMesh));
        string Ratio(WindowRun? reference, WindowRun r) => reference == null ? "-" : (r.MedianMs / reference.MedianMs).ToString("F2", c);
        if (clear != null) Row(WindowScenes.Clear, clear, "", "");
        foreach (var (name, run, mesh) in rows)
        {
            if (mesh != null) Row($"  mesh of {name}", mesh, Ratio(clear, mesh), "");
            Row(name, run, Ratio(clear, run), Ratio(mesh, run));
        }
    }

    private static int RunScene(HostCommandLine host, ParseResult parse, string scene)
    {
        var shared = parse.GetValue(DataDir);
        var dataDir = shared ?? Directory.CreateTempSubdirectory("coilweave-bench-").FullName;
        try
        {
            Log.ConsoleEnabled = false;
            // A returning player, who answered the consent question on an earlier start.
            var prefs = new PreferenceStore(Path.Combine(dataDir, PreferenceStore.FileName));
            ReturningPlayer.Seed(prefs, pastFirstLevel: false);
            prefs.Save();
            int triangles = parse.GetValue(Triangles);
            return host.Run(parse, world =>
            {
                // The player's own data stays out of a measurement.
                DataPaths.Of(world).Override = dataDir;
                WindowScenes.Compose(world, scene, triangles, fastForwardFrames: WarmUpFrames - 50);
            }, options =>
            {
                Console.WriteLine($"window: {scene}, {WindowScenes.Describe(scene, triangles)}, {options.Frames ?? DefaultFrames} frames");
                return options with { Frames = options.Frames ?? DefaultFrames, Stats = true, Fps = options.Fps ?? 0, DataDirectory = dataDir, WarmUpFrames = WarmUpFrames };
            });
        }
        finally
        {
            if (shared == null) Directory.Delete(dataDir, recursive: true);
        }
    }
}
