using System.Globalization;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Input;
using Coilweave.Platform.Services;

namespace Coilweave.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        // Hidden flags for screenshots and smoke runs: the board taps itself through a solution, R
        // can be pressed at a given frame to catch a reload half-way through its fade, a challenge
        // level can be opened at once and played by a list of moves or by its solution, one
        // simulated ad can be shown as soon as it has loaded; --demo shows the renderer's showcase
        // instead of the game.
        int demoTaps = 0, reloadFrame = 0, challenge = -1;
        AdFormat? demoAd = null;
        bool demoAdsBreak = false;
        List<SolverMove>? challengeMoves = null;
        bool challengePlay = false, showcase = false;
        var rest = new List<string>(args.Length);
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--demo") showcase = true;
            else if (args[i] is "--challenge" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int level))
            {
                challenge = level;
                i++;
            }
            else if (args[i] is "--challenge-play" && i + 1 < args.Length)
            {
                challengePlay = true;
                challengeMoves = args[i + 1] == "solve" ? null : ParseMoves(args[i + 1]);
                if (challengeMoves == null && args[i + 1] != "solve")
                {
                    Console.Error.WriteLine("coilweave: --challenge-play needs \"solve\" or moves like 0-4,2-4");
                    return 2;
                }
                i++;
            }
            else if (args[i] is "--demo-ad")
            {
                demoAd = i + 1 < args.Length ? args[i + 1] switch
                {
                    "interstitial" or "ads-break" => AdFormat.Interstitial,
                    "rewarded" => AdFormat.RewardedVideo,
                    "app-open" => AdFormat.AppOpen,
                    _ => null,
                } : null;
                demoAdsBreak = demoAd != null && args[i + 1] == "ads-break";
                if (demoAd == null)
                {
                    Console.Error.WriteLine("coilweave: --demo-ad needs interstitial, rewarded, app-open or ads-break");
                    return 2;
                }
                i++;
            }
            else if (args[i] is "--demo-taps" or "--press-r-at")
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
        return WindowHost.Run(rest.ToArray(), GameComposition.AddSettings, world =>
        {
            if (showcase)
            {
                DemoScene.Build(world);
                return;
            }
            GameComposition.Build(world, freePlayFirst: demoTaps > 0 || reloadFrame > 0);
            if (challenge >= 0 && world.FindComponent<GameManager>() is { } manager)
            {
                manager.startMode = manager.challenge;
                manager.startLevel = challenge;
            }
            if (challengePlay) new SceneObject(world, "ChallengeDemo").AddComponent(new ChallengeDemo { moves = challengeMoves });
            if (demoTaps > 0) AddDemo(world, demoTaps);
            if (reloadFrame > 0) new SceneObject(world, "KeyAtFrame").AddComponent(new KeyAtFrame { key = Key.R, frame = reloadFrame });
            if (demoAd is { } kind) new SceneObject(world, "AdDemo").AddComponent(new AdDemo { kind = kind, adsBreak = demoAdsBreak });
        });
    }

    /// <summary>Moves written as slot pairs, "0-4,2-4"; null when the text is not such a list.</summary>
    private static List<SolverMove>? ParseMoves(string text)
    {
        var moves = new List<SolverMove>();
        foreach (var pair in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var ends = pair.Split('-');
            if (ends.Length != 2 || !int.TryParse(ends[0], NumberStyles.None, CultureInfo.InvariantCulture, out int from)
                || !int.TryParse(ends[1], NumberStyles.None, CultureInfo.InvariantCulture, out int to)) return null;
            moves.Add(new SolverMove(from, to));
        }
        return moves;
    }

    // The board is built by the game manager's first load, so the demo finds it once it is there.
    private static void AddDemo(World world, int taps) => new SceneObject(world, "Demo").AddComponent(new DemoTaps { taps = taps });
}
