using Coilweave.Automation;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Storage;

namespace Coilweave.Bench;

/// <summary>
/// The game-side cost of a frame of the busiest adventure board, in the real scene ticked by the
/// headless host (the draw list is built, nothing is drawn): level 50 with all fourteen playing and
/// three exporting slots bought and stacked, "board" while moves animate on the board view,
/// "knitting" while a knitting step runs (the camera on its way, the rope flying into the needle,
/// the picture, the store and the bar filling) with moves still animating behind. Moves and knitting
/// steps are started between measured frames; the frames measured are the ones in flight.
/// </summary>
internal static class AdventureBenchmark
{
    private const int Level = 50;

    /// <summary>Coils on every playing peg at the start: room enough for moves in every direction.</summary>
    private const int Stacked = 6;

    public static int Run(int frames)
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost();
        Seed(host.World);
        GameComposition.Build(host.World);
        host.Frame(2);
        var manager = GameManager.Instance!;
        manager.Load(Level, manager.adventure);
        host.RunUntil(() => manager is { IsLoading: false, State: GameState.Playing }, 10);
        // The ads break would put a simulated advertisement over the board every two minutes; what is
        // measured here is the board.
        AdsManager.Instance?.StopShowAdsBreak();
        var level = host.World.FindComponent<AdventureLevelManager>()!;
        var display = Hub.Get<UIAdventureInGameManager>(Adventure.IN_GAME);
        host.RunFor(1.5f);

        // Warm up: rounds of both scenarios, so every path has run at its final tier and every pool
        // and list has reached its working size.
        for (int round = 0; round < 60; round++)
        {
            Moves(host, level, null, int.MaxValue);
            Knit(host, level, display, null, int.MaxValue);
        }

        var idle = new FrameStats("idle");
        for (int i = 0; i < frames; i++) idle.Measure(() => host.Frame());
        var moving = new FrameStats("board");
        var knitting = new FrameStats("knitting");
        while (moving.Frames < frames) Moves(host, level, moving, frames);
        while (knitting.Frames < frames) Knit(host, level, display, knitting, frames);

        Console.WriteLine($"adventure: level {Level}, 17 pegs, {Stacked} coils on each playing one, {frames} frames per scenario at a 1/60 s step");
        FrameStats.PrintHeader();
        idle.PrintRow();
        moving.PrintRow();
        knitting.PrintRow();
        // What allocates comes in a few frames: the desktop ad simulator's banner refresh and the SDK's
        // timed work share the main thread with the board.
        Console.WriteLine($"frames that allocated: idle {idle.AllocatingFrames}, board {moving.AllocatingFrames}, knitting {knitting.AllocatingFrames}, of {frames} each");
        return 0;
    }

    /// <summary>Every slot bought and stacked with mixed rope, as a save would bring it back.</summary>
    private static void Seed(World world)
    {
        ReturningPlayer.Seed(PreferenceStore.For(world), level: Level);
        for (int i = 0; i < AdventureLevelData.PEG_SLOTS; i++)
            Prefs.SetString($"Level{Level}_Peg_{i}", string.Join(".", Enumerable.Range(0, Stacked).Select(k => 1 + (i + k / 2) % 8)));
        for (int i = 0; i < AdventureLevelData.EXPORTING_PEG_SLOTS; i++) Prefs.SetString($"Level{Level}_EPeg_{i}", "empty");
    }

    private static bool Settled(AdventureBoard board) => board.normalPegWrappers.All(s => s.peg!.Active);

    /// <summary>A round of moves on the board view, measured from the frame after they start.</summary>
    private static void Moves(HeadlessHost host, AdventureLevelManager level, FrameStats? stats, int frames)
    {
        var board = level.Board;
        if (StartMoves(board) == 0) Shuffle(board);
        host.Frame(); // the frame the moves start in pays for starting them
        while (!Settled(board) && (stats == null || stats.Frames < frames))
        {
            if (stats == null) host.Frame();
            else stats.Measure(() => host.Frame());
        }
        host.RunUntil(() => Settled(board), 10);
    }

    /// <summary>One knitting step of a full store with moves on the hidden board, measured from the frame after it starts.</summary>
    private static void Knit(HeadlessHost host, AdventureLevelManager level, UIAdventureInGameManager display, FrameStats? stats, int frames)
    {
        var board = level.Board;
        // The picture starts bare every time, so the level never ends.
        level.fillAmount = 0;
        level.PictureFiller.Fill = 0;
        display.FillAmount = 0;
        board.Coils.Setup(board.Coils.Capacity);
        host.Frame();
        if (StartMoves(board) == 0) Shuffle(board);
        level.SwitchView(true);
        host.Frame();
        var back = display.bRollDown!.SceneObject;
        while (!back.ActiveSelf && (stats == null || stats.Frames < frames))
        {
            if (stats == null) host.Frame();
            else stats.Measure(() => host.Frame());
        }
        host.RunUntil(() => back.ActiveSelf, 10);
        level.SwitchView(false);
        host.RunUntil(() => level.inputHandler!.Active && Settled(board), 10);
    }

    /// <summary>A board sorted into a standstill is dealt mixed rope again (between measured frames).</summary>
    private static void Shuffle(AdventureBoard board)
    {
        var slots = board.normalPegWrappers;
        for (int i = 0; i < slots.Length; i++)
            slots[i].SetColor(Enumerable.Range(0, Stacked).Select(k => (RopeColor)(1 + (i + k / 2 + GameRandom.Range(0, 3)) % 8)).ToArray());
        StartMoves(board);
    }

    /// <summary>Starts as many legal moves between playing pegs as it can, no peg used twice.</summary>
    private static int StartMoves(AdventureBoard board)
    {
        var slots = board.normalPegWrappers;
        Span<bool> used = stackalloc bool[slots.Length];
        int started = 0;
        for (int from = 0; from < slots.Length; from++)
        {
            var a = slots[from].peg!;
            if (used[from] || !a.Active || a.Count == 0) continue;
            int best = -1;
            for (int to = 0; to < slots.Length; to++)
            {
                var b = slots[to].peg!;
                if (to == from || used[to] || !b.Active || !board.CanMove(a, b)) continue;
                if (best < 0 || b.Top == a.Top) best = to;
            }
            if (best < 0) continue;
            used[from] = used[best] = true;
            board.Move(a, slots[best].peg!);
            started++;
        }
        return started;
    }
}
