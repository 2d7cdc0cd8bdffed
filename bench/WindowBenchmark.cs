using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Coilweave.Automation;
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
    public static readonly Option<int> Repeat = new("--repeat") { DefaultValueFactory = _ => 3, Description = "runs of each scene and its reference, taken in turn; the table gives their medians" };

    public static int Run(HostCommandLine host, ParseResult parse)
    {
        if (CommandLineCheck.AsksForHelp(parse)) return host.Run(parse, _ => { });
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DISPLAY") is null && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null)
        {
            Console.WriteLine("window: skipped, no display (run it under xvfb-run)");
            return 0;
        }
        if (parse.GetValue(Scene) is { } scene) return RunScene(host, parse, scene);
        int repeat = parse.GetValue(Repeat);
        if (repeat < 1)
        {
            Console.Error.WriteLine("window: --repeat needs at least 1");
            return 2;
        }
        return RunAll(host.ReadOptions(parse).Fps, repeat);
    }

    /// <summary>
    /// Each board and the mesh of its triangle count run one after the other, <paramref name="repeat"/>
    /// times, so a burst of load elsewhere on the machine falls on both of a pair; the ratio quoted is
    /// the median of the pairs' ratios.
    /// </summary>
    private static int RunAll(int? fps, int repeat)
    {
        var dataDir = Directory.CreateTempSubdirectory("coilweave-bench-");
        try
        {
            var forwarded = Environment.GetCommandLineArgs().Skip(1).ToList();
            var rows = new List<Row>();
            var clears = new List<WindowRun>();
            int failed = 0;
            for (int i = 0; i < repeat; i++)
            {
                if (RunChild(forwarded, dataDir.FullName, WindowScenes.Clear, 0) is { } clear) clears.Add(clear);
                else failed = 1;
            }
            foreach (var board in WindowScenes.Boards)
            {
                var row = new Row(board);
                for (int i = 0; i < repeat; i++)
                {
                    var run = RunChild(forwarded, dataDir.FullName, board, 0);
                    if (run == null) { failed = 1; continue; }
                    var mesh = RunChild(forwarded, dataDir.FullName, WindowScenes.Mesh, run.Triangles);
                    if (mesh == null) failed = 1;
                    row.Add(run, mesh);
                }
                rows.Add(row);
            }
            PrintSummary(clears.Count > 0 ? WindowRun.Median(clears) : null, rows, fps, repeat);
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

    /// <summary>One board's runs and the references run beside each.</summary>
    private sealed class Row(string name)
    {
        public string Name { get; } = name;
        public List<WindowRun> Runs { get; } = new();
        public List<WindowRun> Meshes { get; } = new();
        public List<double> MeshRatios { get; } = new();

        public void Add(WindowRun run, WindowRun? mesh)
        {
            Runs.Add(run);
            if (mesh == null) return;
            Meshes.Add(mesh);
            MeshRatios.Add(run.MedianMs / mesh.MedianMs);
        }
    }

    private static void PrintSummary(WindowRun? clear, List<Row> rows, int? fps, int repeat)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine();
        string runs = repeat > 1 ? $", medians of {repeat} runs each (bytes: the most of any run)" : "";
        Console.WriteLine((fps is int f and > 0 ? $"window: whole frames at {f} fps" : "window: whole frames, uncapped") + runs);
        Console.WriteLine($"{"scene",-22} {"median ms",10} {"p99 ms",8} {"first s",8} {"scene s",8} {"triangles",10} {"B/frame",8} {"alloc fr",8} {"max KB",7} {"× clear",8} {"× mesh",8} {"RSS MB",7} {"heap",6} {"jit",5} {"files",6} {"native",6} {"RSS×mesh",8}");
        void Print(string name, WindowRun r, string vsClear, string vsMesh, string rssVsMesh = "") => Console.WriteLine(string.Format(c,
            "{0,-22} {1,10:F2} {2,8:F2} {3,8:F2} {4,8:F2} {5,10} {6,8:F1} {7,8} {8,7:F1} {9,8} {10,8} {11,7:F1} {12,6:F1} {13,5:F1} {14,6:F1} {15,6:F1} {16,8}", name, r.MedianMs, r.P99Ms, r.FirstFrameSeconds, r.SceneShownSeconds, r.Triangles, r.BytesPerFrame, r.AllocatingFrames, r.LargestFrameKb, vsClear, vsMesh,
            r.ResidentMb, r.HeapMb, r.CodeMb, r.FilesMb, r.NativeMb, rssVsMesh));
        string Ratio(WindowRun? reference, WindowRun r) => reference == null ? "-" : (r.MedianMs / reference.MedianMs).ToString("F2", c);
        if (clear != null) Print(WindowScenes.Clear, clear, "", "");
        foreach (var row in rows)
        {
            if (row.Runs.Count == 0) continue;
            var run = WindowRun.Median(row.Runs);
            var mesh = row.Meshes.Count > 0 ? WindowRun.Median(row.Meshes) : null;
            if (mesh != null) Print($"  mesh of {row.Name}", mesh, Ratio(clear, mesh), "");
            Print(row.Name, run, Ratio(clear, run), row.MeshRatios.Count > 0 ? WindowRun.MedianOf(row.MeshRatios).ToString("F2", c) : "-",
                mesh != null ? (run.ResidentMb / mesh.ResidentMb).ToString("F2", c) : "-");
            if (row.MeshRatios.Count > 1) Console.WriteLine($"{"",-22} × mesh run by run: {string.Join(", ", row.MeshRatios.Select(x => x.ToString("F2", c)))}");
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
            ReturningPlayer.SeedDirectory(dataDir, pastFirstLevel: false);
            int triangles = parse.GetValue(Triangles);
            return host.Run(parse, world =>
            {
                // The player's own data stays out of a measurement.
                DataPaths.Of(world).Override = dataDir;
                WindowScenes.Compose(world, scene, triangles, fastForwardFrames: WarmUpFrames - 50);
            }, options =>
            {
                Console.WriteLine($"window: {scene}, {WindowScenes.Describe(scene, triangles)}, {options.Frames ?? DefaultFrames} frames");
                return options with { Frames = options.Frames ?? DefaultFrames, Stats = true, Fps = options.Fps ?? 0, DataDirectory = dataDir, WarmUpFrames = WarmUpFrames, Rest = false };
            });
        }
        finally
        {
            if (shared == null) Directory.Delete(dataDir, recursive: true);
        }
    }
}
