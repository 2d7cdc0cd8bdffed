using System.Globalization;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;

namespace Coilweave.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        // A hidden flag for screenshots and smoke runs: the board taps itself through a solution.
        int demoTaps = 0;
        var rest = new List<string>(args.Length);
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--demo-taps")
            {
                if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out demoTaps))
                {
                    Console.Error.WriteLine("coilweave: --demo-taps needs a number of taps");
                    return 2;
                }
                i++;
            }
            else rest.Add(args[i]);
        }

        SoundBank.Prewarm();
        return WindowHost.Run(rest.ToArray(), world =>
        {
            GameComposition.Build(world);
            if (demoTaps > 0) AddDemo(world, demoTaps);
        });
    }

    private static void AddDemo(World world, int taps)
    {
        var board = world.FindComponent<SandboxBoard>(includeInactive: true);
        if (board == null) return;
        new SceneObject(world, "Demo").AddComponent(new DemoTaps { board = board, taps = taps });
    }
}
