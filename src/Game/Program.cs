using System.Globalization;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Input;

namespace Coilweave.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        // Hidden flags for screenshots and smoke runs: the board taps itself through a solution, and
        // R can be pressed at a given frame to catch a reload half-way through its fade.
        int demoTaps = 0, reloadFrame = 0;
        var rest = new List<string>(args.Length);
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] is "--demo-taps" or "--press-r-at")
            {
                if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                {
                    Console.Error.WriteLine($"coilweave: {args[i]} needs a {(args[i] == "--demo-taps" ? "number of taps" : "frame number")}");
                    return 2;
                }
                if (args[i] == "--demo-taps") demoTaps = n;
                else reloadFrame = n;
                i++;
            }
            else rest.Add(args[i]);
        }

        SoundBank.Prewarm();
        return WindowHost.Run(rest.ToArray(), world =>
        {
            GameComposition.Build(world, freePlayFirst: demoTaps > 0 || reloadFrame > 0);
            if (demoTaps > 0) AddDemo(world, demoTaps);
            if (reloadFrame > 0) new SceneObject(world, "KeyAtFrame").AddComponent(new KeyAtFrame { key = Key.R, frame = reloadFrame });
        });
    }

    // The board is built by the game manager's first load, so the demo finds it once it is there.
    private static void AddDemo(World world, int taps) => new SceneObject(world, "Demo").AddComponent(new DemoTaps { taps = taps });
}
