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
/// What the game costs a player who is thinking: the whole process's CPU time (every thread, the
/// software renderer's included) over a span at rest, read from /proc, as a share of one core, on
/// the largest challenge board, the busiest adventure board and the home screen, each in a window
/// of its own, beside a bare window that clears and presents every frame. Each scene settles first
/// (its start, fade-in and the banner's first showing) and is then left alone. Linux only; needs a display.
/// </summary>
internal static class IdleBenchmark
{
    public const string Challenge = "challenge-50";
    public const string Adventure = "adventure-50";
    public const string Home = "home";
    public const string Bare = "bare";

    private static readonly (string Scene, string What)[] Scenes =
    [
        (Challenge, "challenge level 50 at rest"),
        (Adventure, "adventure level 50 at rest"),
        (Home, "the home screen at rest"),
        (Bare, "a bare window cleared and presented every frame"),
    ];

    public static readonly Option<string?> Scene = new("--scene") { Hidden = true, Description = "run one scene in this process" };
    public static readonly Option<string?> DataDir = new("--bench-data") { Hidden = true, Description = "the data directory of the scene" };
    public static readonly Option<int> Settle = new("--settle") { DefaultValueFactory = _ => 8, Description = "seconds each scene runs before it is measured" };

    public static int Run(HostCommandLine host, ParseResult parse, int seconds)
    {
        if (parse.GetValue(Scene) is { } scene) return RunScene(host, parse, scene);
        if (!OperatingSystem.IsLinux())
        {
            Console.WriteLine("idle: skipped, it reads the process's CPU time from /proc (Linux only)");
            return 0;
        }
        if (Environment.GetEnvironmentVariable("DISPLAY") is null && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null)
        {
            Console.WriteLine("idle: skipped, no display (run it under xvfb-run)");
            return 0;
        }
        int settle = parse.GetValue(Settle);
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "idle: CPU time of the whole process over {0} s, after {1} s to settle, as a share of one core ({2} cores, load {3})",
            seconds, settle, Environment.ProcessorCount, Load()));
        int failed = 0;
        foreach (var (name, what) in Scenes)
        {
            double? share = Measure(name, settle, seconds);
            if (share is not double s)
            {
                Console.WriteLine($"  {name,-14} failed to start or ended early");
                failed = 1;
                continue;
            }
            Console.WriteLine(string.Format(c, "  {0,-14} {1,6:F1} % of a core   {2} (load {3})", name, s * 100, what, Load()));
        }
        return failed;
    }

    private static double? Measure(string scene, int settle, int seconds)
    {
        var dataDir = Directory.CreateTempSubdirectory("coilweave-idle-");
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started through the dotnet host, the program is its first argument.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(IdleBenchmark).Assembly.Location);
        foreach (var a in new[] { "idle", "--scene", scene, "--bench-data", dataDir.FullName }) start.ArgumentList.Add(a);
        if (scene == Bare) start.ArgumentList.Add("--no-rest");
        try
        {
            using var child = Process.Start(start)!;
            child.StandardOutput.ReadToEndAsync();
            try
            {
                Thread.Sleep(TimeSpan.FromSeconds(settle));
                if (child.HasExited || CpuTicks(child.Id) is not long before) return null;
                var clock = Stopwatch.StartNew();
                Thread.Sleep(TimeSpan.FromSeconds(seconds));
                if (child.HasExited || CpuTicks(child.Id) is not long after) return null;
                // Clock ticks of /proc's times, 100 a second on every Linux the runtime supports.
                return (after - before) / 100.0 / clock.Elapsed.TotalSeconds;
            }
            finally
            {
                if (!child.HasExited) child.Kill();
                child.WaitForExit();
            }
        }
        finally
        {
            try { dataDir.Delete(recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>User and system time of every thread of the process, in clock ticks.</summary>
    private static long? CpuTicks(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            // The fields after the command name, which is in parentheses and may hold spaces.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        }
        catch (IOException) { return null; }
    }

    private static string Load()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }

    private static int RunScene(HostCommandLine host, ParseResult parse, string scene)
    {
        var dataDir = parse.GetValue(DataDir) ?? throw new InvalidOperationException("idle: a scene needs --bench-data");
        Log.ConsoleEnabled = false;
        // A returning player, who answered the consent question on an earlier start.
        // Past the first level, so the game opens on the home screen rather than the tutorial.
        ReturningPlayer.SeedDirectory(dataDir, pastFirstLevel: scene == Home);
        return host.Run(parse, world =>
        {
            DataPaths.Of(world).Override = dataDir;
            switch (scene)
            {
                case Challenge: WindowScenes.StartAtLevel(world, 50, static m => m.challenge); break;
                case Adventure: WindowScenes.StartAtLevel(world, 50, static m => m.adventure); break;
                case Home: GameComposition.Build(world); break;
                case Bare: WindowScenes.AddCamera(world); break;
                default: throw new ArgumentException($"no idle scene '{scene}'", nameof(scene));
            }
        }, options => options with { DataDirectory = dataDir });
    }
}
