using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Coilweave.Automation;
using Coilweave.Platform.Hosting;

namespace Coilweave.Bench;

/// <summary>
/// Frame rate and memory of the real window at 540 × 960, uncapped unless --fps is given: the
/// busiest boards with moves in flight and the home screen, and in the same run the references — the
/// window only cleared and one lit mesh of the board's triangle count, both drawn by the game's own
/// host, and the bare raylib program drawing the board's triangles in the board's draw calls. Each
/// scene runs in a process of its own, so each opens one window from a cold start: the game hosted
/// with its automation (built beside the benchmarks, or a published build given by --program) runs
/// it by the hidden flag --window-scene. Prints every run's --stats, then the whole-frame times side
/// by side with the game's as ratios to the references, which hold on a busy machine where the
/// milliseconds do not, and the resident memory at the end of each run beside the bare program's.
/// Allocations are averaged over the measured frames and, apart, counted by the frames that
/// allocated at all (the frames of a move begun, a deal, a purchase; steady frames allocate none)
/// with the largest of them.
/// Needs a display; under a virtual one run it as
/// <c>LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -s "-screen 0 1080x1920x24" dotnet run -c Release --project bench -- window</c>.
/// </summary>
internal static class WindowBenchmark
{
    public static readonly Option<int> Repeat = new("--repeat") { DefaultValueFactory = _ => 3, Description = "runs of each scene and its references, taken in turn; the table gives their medians" };
    public static readonly Option<string?> Program = new("--program") { Description = "the game hosted with its automation to measure, a published build for example (default: the one built beside the benchmarks)", HelpName = "PATH" };
    public static readonly Option<string?> Bare = new("--bare") { Description = "the bare raylib program to measure beside it (default: the one built beside the benchmarks)", HelpName = "PATH" };

    /// <summary>The benchmark's own flags, which the scenes' programs do not take.</summary>
    private static readonly string[] OwnFlags = ["--repeat", "--program", "--bare"];

    public static int Run(HostCommandLine host, ParseResult parse)
    {
        if (CommandLineCheck.AsksForHelp(parse)) return host.Run(parse, _ => { });
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DISPLAY") is null && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null)
        {
            Console.WriteLine("window: skipped, no display (run it under xvfb-run)");
            return 0;
        }
        int repeat = parse.GetValue(Repeat);
        if (repeat < 1)
        {
            Console.Error.WriteLine("window: --repeat needs at least 1");
            return 2;
        }
        var game = parse.GetValue(Program) ?? Beside("Coilweave.Automation");
        var bare = parse.GetValue(Bare) ?? Beside("BareWindow");
        foreach (var p in new[] { game, bare })
            if (!File.Exists(p))
            {
                Console.Error.WriteLine($"window: no program at {p} (build or publish it first)");
                return 2;
            }
        return RunAll(new Programs(game, bare, Forwarded()), host.ReadOptions(parse), repeat);
    }

    private static string Beside(string name) => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? name + ".exe" : name);

    /// <summary>The game's flags and settings given after the benchmark's name, passed on to each scene.</summary>
    private static List<string> Forwarded()
    {
        var args = Environment.GetCommandLineArgs().Skip(1).SkipWhile(a => a != "window").Skip(1).ToList();
        var forwarded = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            var name = args[i].Split('=', 2)[0];
            if (OwnFlags.Contains(name))
            {
                if (!args[i].Contains('=')) i++;
                continue;
            }
            forwarded.Add(args[i]);
        }
        return forwarded;
    }

    /// <summary>What runs the scenes: the game's program, the bare program, and the flags given for the game.</summary>
    private sealed record Programs(string Game, string Bare, List<string> Forwarded);

    /// <summary>
    /// Each board, the mesh of its triangle count and the bare program of its triangles and draw
    /// calls run one after the other, <paramref name="repeat"/> times, so a burst of load elsewhere on
    /// the machine falls on all of them; the ratios quoted are the medians of the runs' ratios.
    /// </summary>
    private static int RunAll(Programs programs, HostOptions options, int repeat)
    {
        var root = Directory.CreateTempSubdirectory("coilweave-bench-");
        try
        {
            // A returning player, who answered the consent question on an earlier start; the home
            // screen's player is past the first level too, as the game otherwise opens on it.
            var dataDir = ReturningPlayer.SeedDirectory(Path.Combine(root.FullName, "levels"), pastFirstLevel: false);
            var homeDir = ReturningPlayer.SeedDirectory(Path.Combine(root.FullName, "home"), pastFirstLevel: true);
            Console.WriteLine($"window: {programs.Game} beside {programs.Bare}");
            var rows = new List<Row>();
            var clears = new List<WindowRun>();
            int failed = 0;
            for (int i = 0; i < repeat; i++)
            {
                if (RunScene(programs, dataDir, WindowScenes.Clear, 0) is { } clear) clears.Add(clear);
                else failed = 1;
            }
            foreach (var board in WindowScenes.Boards)
            {
                var row = new Row(board);
                for (int i = 0; i < repeat; i++)
                {
                    var run = RunScene(programs, board == WindowScenes.Home ? homeDir : dataDir, board, 0);
                    if (run == null) { failed = 1; continue; }
                    var mesh = RunScene(programs, dataDir, WindowScenes.Mesh, run.Triangles);
                    var bare = RunBare(programs, options, run);
                    if (mesh == null || bare == null) failed = 1;
                    row.Add(run, mesh, bare);
                }
                rows.Add(row);
            }
            PrintSummary(clears.Count > 0 ? WindowRun.Median(clears) : null, rows, options, repeat);
            return failed;
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    private static WindowRun? RunScene(Programs programs, string dataDir, string scene, int triangles)
    {
        var start = Start(programs.Game);
        foreach (var a in programs.Forwarded) start.ArgumentList.Add(a);
        foreach (var a in new[] { "--window-scene", scene, "--window-triangles", triangles.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir }) start.ArgumentList.Add(a);
        // The simulated banner loads at once, so its first showing, which lays the interface out
        // again above it (every shape drawn anew at its new size), is part of the warm-up like the
        // rest of the start instead of landing in the measured frames when they come fast.
        if (!programs.Forwarded.Contains("--ad-load-delay")) foreach (var a in new[] { "--ad-load-delay", "0" }) start.ArgumentList.Add(a);
        Console.WriteLine($"window: {scene}, {WindowScenes.Describe(scene, triangles)}");
        return Finish(start, scene);
    }

    /// <summary>The bare program drawing the triangles of <paramref name="board"/>'s last frame in as many draw calls, for as many frames.</summary>
    private static WindowRun? RunBare(Programs programs, HostOptions options, WindowRun board)
    {
        var start = Start(programs.Bare);
        var c = CultureInfo.InvariantCulture;
        foreach (var a in new[] { "--triangles", board.Triangles.ToString(c), "--draw-calls", Math.Max(1, board.DrawCalls).ToString(c),
                     "--frames", (options.Frames ?? WindowScenes.DefaultFrames).ToString(c), "--fps", (options.Fps ?? 0).ToString(c), "--stats" }) start.ArgumentList.Add(a);
        if (options.ForceMsaa) start.ArgumentList.Add("--msaa");
        Console.WriteLine($"window: bare, {board.Triangles} triangles in {board.DrawCalls} draw calls in a bare raylib program");
        return Finish(start, "bare");
    }

    private static ProcessStartInfo Start(string program)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, UseShellExecute = false };
        // A framework-dependent build without its launcher is started through the dotnet host.
        if (program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
        {
            start.FileName = "dotnet";
            start.ArgumentList.Add(program);
        }
        return start;
    }

    private static WindowRun? Finish(ProcessStartInfo start, string scene)
    {
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        Console.Write(output);
        var run = WindowRun.Parse(output);
        if (child.ExitCode != 0 || run == null) Console.WriteLine($"window: the scene {scene} failed (exit code {child.ExitCode})");
        return child.ExitCode == 0 ? run : null;
    }

    /// <summary>One board's runs and the references run beside each.</summary>
    private sealed class Row(string name)
    {
        public string Name { get; } = name;
        public List<WindowRun> Runs { get; } = new();
        public List<WindowRun> Meshes { get; } = new();
        public List<WindowRun> Bares { get; } = new();
        public List<double> MeshRatios { get; } = new();
        public List<double> BareRatios { get; } = new();
        public List<double> MemoryRatios { get; } = new();

        public void Add(WindowRun run, WindowRun? mesh, WindowRun? bare)
        {
            Runs.Add(run);
            if (mesh != null)
            {
                Meshes.Add(mesh);
                MeshRatios.Add(run.MedianMs / mesh.MedianMs);
            }
            if (bare != null)
            {
                Bares.Add(bare);
                BareRatios.Add(run.MedianMs / bare.MedianMs);
                MemoryRatios.Add(run.ResidentMb / bare.ResidentMb);
            }
        }
    }

    private static void PrintSummary(WindowRun? clear, List<Row> rows, HostOptions options, int repeat)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine();
        string runs = repeat > 1 ? $", medians of {repeat} runs each (bytes: the most of any run)" : "";
        Console.WriteLine((options.Fps is int f and > 0 ? $"window: whole frames at {f} fps" : "window: whole frames, uncapped") + runs);
        Console.WriteLine($"{"scene",-22} {"median ms",10} {"p99 ms",8} {"first s",8} {"scene s",8} {"draws",6} {"triangles",10} {"B/frame",8} {"alloc fr",8} {"max KB",7} {"× clear",8} {"× mesh",8} {"× bare",8}");
        void Print(string name, WindowRun r, string vsClear, string vsMesh, string vsBare) => Console.WriteLine(string.Format(c,
            "{0,-22} {1,10:F2} {2,8:F2} {3,8:F2} {4,8:F2} {5,6} {6,10} {7,8:F1} {8,8} {9,7:F1} {10,8} {11,8} {12,8}", name, r.MedianMs, r.P99Ms, r.FirstFrameSeconds, r.SceneShownSeconds, r.DrawCalls, r.Triangles,
            r.BytesPerFrame, r.AllocatingFrames, r.LargestFrameKb, vsClear, vsMesh, vsBare));
        string Ratio(WindowRun? reference, WindowRun r) => reference == null ? "-" : (r.MedianMs / reference.MedianMs).ToString("F2", c);
        string Median(List<double> ratios) => ratios.Count > 0 ? WindowRun.MedianOf(ratios).ToString("F2", c) : "-";
        if (clear != null) Print(WindowScenes.Clear, clear, "", "", "");
        foreach (var row in rows)
        {
            if (row.Runs.Count == 0) continue;
            var run = WindowRun.Median(row.Runs);
            if (row.Meshes.Count > 0) Print($"  mesh of {row.Name}", WindowRun.Median(row.Meshes), Ratio(clear, WindowRun.Median(row.Meshes)), "", "");
            if (row.Bares.Count > 0) Print($"  bare of {row.Name}", WindowRun.Median(row.Bares), "", "", "");
            Print(row.Name, run, Ratio(clear, run), Median(row.MeshRatios), Median(row.BareRatios));
            if (row.Runs.Count > 1)
                Console.WriteLine($"{"",-22} run by run × mesh: {string.Join(", ", row.MeshRatios.Select(x => x.ToString("F2", c)))}; × bare: {string.Join(", ", row.BareRatios.Select(x => x.ToString("F2", c)))}");
        }

        Console.WriteLine();
        Console.WriteLine($"window: resident memory in MB after the {(options.Frames ?? WindowScenes.DefaultFrames) - WindowScenes.WarmUpFrames} measured frames, the game beside the bare program of its triangles and draw calls{(repeat > 1 ? $", medians of {repeat} runs" : "")}");
        Console.WriteLine($"{"scene",-22} {"resident",9} {"heap",7} {"code",7} {"files",7} {"native",7}   {"bare",7} {"heap",7} {"code",7} {"files",7} {"native",7}   {"× bare",7}");
        foreach (var row in rows)
        {
            if (row.Runs.Count == 0) continue;
            var g = WindowRun.Median(row.Runs);
            var b = row.Bares.Count > 0 ? WindowRun.Median(row.Bares) : null;
            string Of(WindowRun? r, Func<WindowRun, double> figure) => r == null || double.IsNaN(figure(r)) ? "-" : figure(r).ToString("F1", c);
            Console.WriteLine($"{row.Name,-22} {Of(g, r => r.ResidentMb),9} {Of(g, r => r.HeapMb),7} {Of(g, r => r.CodeMb),7} {Of(g, r => r.FilesMb),7} {Of(g, r => r.NativeMb),7}   "
                              + $"{Of(b, r => r.ResidentMb),7} {Of(b, r => r.HeapMb),7} {Of(b, r => r.CodeMb),7} {Of(b, r => r.FilesMb),7} {Of(b, r => r.NativeMb),7}   {Median(row.MemoryRatios),7}");
            if (row.MemoryRatios.Count > 1) Console.WriteLine($"{"",-22} run by run: {string.Join(", ", row.MemoryRatios.Select(x => x.ToString("F2", c)))}");
        }
    }
}
