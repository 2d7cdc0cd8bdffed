using System.CommandLine;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Storage;

namespace Coilweave.Bench;

/// <summary>
/// Frame rate of the real window: the start-up scene at 540 × 960 for a number of frames, with the
/// board tapping itself through moves so rope is flying, reported by the window host's --stats.
/// Needs a display; under a virtual one run it as
/// <c>LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -s "-screen 0 1080x1920x24" dotnet run -c Release --project bench -- window</c>.
/// </summary>
internal static class WindowBenchmark
{
    private const int DefaultFrames = 600;

    public static int Run(HostCommandLine host, ParseResult parse)
    {
        if (CommandLineCheck.AsksForHelp(parse)) return host.Run(parse, _ => { });
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DISPLAY") is null && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null)
        {
            Console.WriteLine("window: skipped, no display (run it under xvfb-run)");
            return 0;
        }
        var dataDir = Directory.CreateTempSubdirectory("coilweave-bench-");
        try
        {
            Log.ConsoleEnabled = false;
            // A returning player, who answered the consent question on an earlier start.
            var prefs = new PreferenceStore(Path.Combine(dataDir.FullName, PreferenceStore.FileName));
            prefs.SetInt(PopupConsent.AlreadyConfirmPopupConsent, PopupConsent.AGREED);
            prefs.Save();
            return host.Run(parse, world =>
            {
                // The player's own data stays out of a measurement.
                DataPaths.Of(world).Override = dataDir.FullName;
                GameComposition.Build(world, freePlayFirst: true);
                new SceneObject(world, "Taps").AddComponent(new DemoTaps { taps = 1000, startDelay = 0.5f, interval = 0.6f });
            }, options =>
            {
                Console.WriteLine($"window: {options.Frames ?? DefaultFrames} frames of the start-up scene with moves in flight");
                return options with { Frames = options.Frames ?? DefaultFrames, Stats = true };
            });
        }
        finally
        {
            dataDir.Delete(recursive: true);
        }
    }
}
