using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Coilweave.Game;
using Coilweave.Game.Composition;
using Coilweave.Game.ChallengeMode;
using Coilweave.Game.Core;
using Coilweave.Game.Home;
using Coilweave.Platform.Content;
using Coilweave.Platform.Engine;
using Coilweave.Rules;
using Coilweave.Platform.Input;
using Coilweave.Services;

namespace Coilweave.Automation;

/// <summary>
/// The game with its automation: every flag and setting of the game, and the flags that make it
/// play or pose by itself for screenshots, smoke runs and benchmarks. The game's own executable
/// knows none of them.
/// </summary>
public static class Program
{
    private const string Description = "Coilweave with its automation: the game, and flags that open a level at once, let it play by itself or stop time for a screenshot.";

    public static int Main(string[] args)
    {
        // Flags for screenshots and smoke runs: the free-play board taps itself through a solution,
        // R is pressed at a given frame to catch a reload half-way through its fade, a challenge
        // level opens at once and plays a list of moves or its solution or uses a booster, an
        // adventure level opens at once and plays itself (and can stop time at a moment worth a
        // screenshot), one simulated ad shows as soon as it has loaded, or the renderer's showcase
        // stands in for the game.
        var demo = new Option<bool>("--demo") { Description = "show the renderer's showcase scene instead of the game" };
        var demoTaps = new Option<int>("--demo-taps") { Description = "start on the free-play board and let it play N taps of a solution by itself", HelpName = "N", CustomParser = Positive };
        var pressR = new Option<int>("--press-r-at") { Description = "start on the free-play board and press R (deal anew) at frame N", HelpName = "N", CustomParser = Positive };
        var challenge = new Option<int?>("--challenge") { Description = "open challenge level N at once instead of the home screen", HelpName = "N", CustomParser = Level };
        var challengePlay = new Option<List<SolverMove>?>("--challenge-play")
        {
            Description = "play the challenge level by itself: \"solve\" for its solution, or moves such as 0-4,2-4",
            HelpName = "solve|MOVES",
            CustomParser = Moves,
        };
        var adventurePlay = new Option<int?>("--adventure-play") { Description = "open adventure level N at once and let it play itself", HelpName = "N", CustomParser = AdventureLevel };
        var adventureFreeze = new Option<string?>("--adventure-freeze")
        {
            Description = "with --adventure-play, stop time at a moment: on the board before the first tap, as an export's coins float up, half-way through knitting, as the wheel turns, on the win popup",
            HelpName = "board|export|knitting|wheel|win",
        }.AcceptOnlyFromAmong("board", "export", "knitting", "wheel", "win");
        var demoAd = new Option<string?>("--demo-ad")
        {
            Description = "show one simulated ad of the kind as soon as it has loaded, with the placement \"Demo\" (ads-break: start the ads break a second later)",
            HelpName = "interstitial|rewarded|app-open|ads-break",
        }.AcceptOnlyFromAmong("interstitial", "rewarded", "app-open", "ads-break");
        var demoBooster = new Option<string?>("--demo-booster")
        {
            Description = "use one booster by itself on the challenge level: paint, cut, undo (after a move of --challenge-play) or guide (paint chosen, its guide up)",
            HelpName = "paint|cut|undo|guide",
        }.AcceptOnlyFromAmong("paint", "cut", "undo", "guide");

        var daily = new Option<bool>("--daily") { Description = "open the puzzle of the day at once (--challenge-play solve plays it)" };
        var endless = new Option<string?>("--endless")
        {
            Description = "open an endless puzzle of the difficulty at once (--challenge-play solve plays it)",
            HelpName = "easy|medium|hard",
        }.AcceptOnlyFromAmong("easy", "medium", "hard");


        // The window benchmark's scenes, measured in this program so that a published build of it runs
        // them as a plain build does; the benchmark passes them, and the player never needs them.
        var windowScene = new Option<string?>("--window-scene") { Hidden = true, Description = "run one of the window benchmark's scenes, measured" }.AcceptOnlyFromAmong(WindowScenes.All);
        var windowTriangles = new Option<int>("--window-triangles") { Hidden = true, Description = "triangles of the window benchmark's reference mesh" };

        // Flags that only mean something beside another, and moves that must name slots of the board.
        adventureFreeze.Validators.Add(r =>
        {
            if (r.GetResult(adventurePlay) == null) r.AddError("--adventure-freeze stops an --adventure-play run; give --adventure-play N with it");
        });
        demoBooster.Validators.Add(r =>
        {
            if (r.GetResult(challenge) == null) r.AddError("--demo-booster uses a booster on a --challenge level; give --challenge N with it");
            else if (r.GetValueOrDefault<string?>() == "undo" && r.GetResult(challengePlay) == null)
                r.AddError("--demo-booster undo takes back a move of --challenge-play; give --challenge-play with it");
        });
        challengePlay.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<List<SolverMove>?>() is not { Count: > 0 } moves || r.GetResult(challenge) is not { } level
                || level.GetValueOrDefault<int?>() is not int n || SlotsOf(n) is not int slots) return;
            foreach (var m in moves)
                if (m.From >= slots || m.To >= slots || m.From == m.To)
                    r.AddError($"--challenge-play move {m.From}-{m.To} does not fit challenge level {n}, whose board has slots 0 to {slots - 1}");
        });

        return GameHost.Run(args, [demo, demoTaps, pressR, challenge, challengePlay, adventurePlay, adventureFreeze, demoAd, demoBooster, daily, endless, windowScene, windowTriangles], (world, parse) =>
        {
            if (parse.GetValue(windowScene) is { } scene)
            {
                // The benchmark reads the run's --stats from the output; the log would only be in the way.
                Log.ConsoleEnabled = false;
                WindowScenes.Compose(world, scene, parse.GetValue(windowTriangles), fastForwardFrames: WindowScenes.WarmUpFrames - 50);
                return;
            }
            if (parse.GetValue(demo))
            {
                DemoScene.Build(world);
                return;
            }
            int taps = parse.GetValue(demoTaps), reloadFrame = parse.GetValue(pressR);
            if (taps > 0 || reloadFrame > 0) SandboxComposition.Build(world);
            else GameComposition.Build(world);
            if (parse.GetValue(challenge) is int level && world.FindComponent<GameManager>() is { } manager)
            {
                // Level 0 is the tutorial's, as from the challenge entry.
                manager.startMode = level == 0 ? manager.challengeTutorial : manager.challenge;
                manager.startLevel = level;
            }
            if (parse.GetValue(daily) && world.FindComponent<GameManager>() is { } dailyStart)
            {
                dailyStart.startMode = dailyStart.daily;
                dailyStart.startLevel = dailyStart.daily.Today;
            }
            if (parse.GetValue(endless) is { } band && world.FindComponent<GameManager>() is { } endlessStart)
            {
                var mode = endlessStart.endless.First(m => m.band.Name == band);
                endlessStart.startMode = mode;
                endlessStart.startLevel = mode.Solved + 1;
            }
            if (parse.GetValue(adventurePlay) is int adventure && world.FindComponent<GameManager>() is { } player)
            {
                player.startMode = player.adventure;
                player.startLevel = adventure;
                new SceneObject(world, "AdventureDemo").AddComponent(new AdventureDemo { freezeAt = parse.GetValue(adventureFreeze) ?? "" });
            }
            // A demo plays through a first start too: the consent question answered, ads closed.
            if (parse.GetResult(challenge) != null || parse.GetResult(adventurePlay) != null || parse.GetResult(challengePlay) != null
                || parse.GetValue(daily) || parse.GetResult(endless) != null)
                new SceneObject(world, "DemoChores").AddComponent<DemoChores>();
            else if (parse.GetResult(demoAd) != null)
                new SceneObject(world, "DemoChores").AddComponent(new DemoChores { closeAds = false });
            if (parse.GetResult(challengePlay) != null) new SceneObject(world, "ChallengeDemo").AddComponent(new ChallengeDemo { moves = parse.GetValue(challengePlay) });
            if (parse.GetValue(demoBooster) is { } booster) new SceneObject(world, "BoosterDemo").AddComponent(new BoosterDemo { kind = booster });
            // The board is built by the game manager's first load, so the demo finds it once it is there.
            if (taps > 0) new SceneObject(world, "Demo").AddComponent(new DemoTaps { taps = taps });
            if (reloadFrame > 0) new SceneObject(world, "KeyAtFrame").AddComponent(new KeyAtFrame { key = Key.R, frame = reloadFrame });
            if (parse.GetValue(demoAd) is { } ad)
            {
                var kind = ad switch { "rewarded" => AdFormat.RewardedVideo, "app-open" => AdFormat.AppOpen, _ => AdFormat.Interstitial };
                new SceneObject(world, "AdDemo").AddComponent(new AdDemo { kind = kind, adsBreak = ad == "ads-break" });
            }
        }, Description, (options, parse) => parse.GetValue(windowScene) == null ? options
            // Every frame drawn, uncapped unless asked, the warm-up left out by its count of frames.
            : options with { Frames = options.Frames ?? WindowScenes.DefaultFrames, Stats = true, Fps = options.Fps ?? 0, WarmUpFrames = WindowScenes.WarmUpFrames, Rest = false });
    }

    private static int Positive(ArgumentResult r)
    {
        var text = r.Tokens[0].Value;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) return n;
        r.AddError($"{((OptionResult)r.Parent!).Option.Name} expects a whole number above 0, got '{text}'");
        return 0;
    }

    private static int? Level(ArgumentResult r)
    {
        var text = r.Tokens[0].Value;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= ChallengeProgress.MAX_LEVEL) return n;
        r.AddError($"--challenge expects a level number from 0 (the tutorial) to {ChallengeProgress.MAX_LEVEL}, got '{text}'");
        return null;
    }

    private static int? AdventureLevel(ArgumentResult r)
    {
        var text = r.Tokens[0].Value;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= UIAdventureLevel.MAX_LEVEL) return n;
        r.AddError($"--adventure-play expects a level number from 1 to {UIAdventureLevel.MAX_LEVEL}, got '{text}'");
        return null;
    }

    /// <summary>The slots of challenge level <paramref name="level"/>'s board (its pegs and the one for sale), or null when its file cannot be read.</summary>
    private static int? SlotsOf(int level)
    {
        var key = $"Challenge/Level {level}";
        var file = Path.Combine(Assets.DefaultContentDirectory, "Challenge", $"Level {level}.json");
        if (!File.Exists(file)) return null;
        try { return AssetCatalog.ReadData<ChallengeLevelData>(key, file, [LevelJson.Default]).board.Count + 1; }
        catch (AssetException) { return null; }
    }

    /// <summary>"solve" (no moves given: the solver's) or moves written as slot pairs, "0-4,2-4".</summary>
    /// <remarks>The parser cannot hand back null for an option that was given, so "solve" is the empty list.</remarks>
    private static List<SolverMove>? Moves(ArgumentResult r)
    {
        var text = r.Tokens[0].Value;
        if (text == "solve") return new List<SolverMove>();
        var moves = new List<SolverMove>();
        foreach (var pair in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var ends = pair.Split('-');
            if (ends.Length != 2 || !int.TryParse(ends[0], NumberStyles.None, CultureInfo.InvariantCulture, out int from)
                || !int.TryParse(ends[1], NumberStyles.None, CultureInfo.InvariantCulture, out int to))
            {
                r.AddError($"--challenge-play needs \"solve\" or moves like 0-4,2-4, got '{text}'");
                return null;
            }
            moves.Add(new SolverMove(from, to));
        }
        return moves;
    }
}
