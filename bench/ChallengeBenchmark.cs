using System.Diagnostics;
using System.Globalization;
using Coilweave.Automation;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Storage;

namespace Coilweave.Bench;

/// <summary>
/// The game-side cost of a frame of the largest challenge board (level 50: 14 pegs and the slot for
/// sale, with the in-level bar and the price label) in the real scene, ticked by the headless host:
/// at rest, while a move animates, and in the frames where a move completes (which hand the board's
/// numbers to the level manager and to the no-way-out check; only a finished peg's celebration
/// allocates there). The check's main-thread share per move (handing the board's numbers to the
/// solver thread) is measured on its own.
/// </summary>
internal static class ChallengeBenchmark
{
    public static int Run(int frames)
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost();
        // A returning player: the consent was answered and the adventure's first level played, so the
        // game opens on the home screen, with the ads running behind it.
        ReturningPlayer.Seed(PreferenceStore.For(host.World));
        GameComposition.Build(host.World);
        host.Frame(2);
        UIChallengeLevel.MaxLevel = 50;
        UIChallengeLevel.Play();
        host.RunUntil(() => GameManager.Instance is { IsLoading: false, State: GameState.Playing }, 10);
        var board = host.World.FindComponent<ChallengeBoard>()!;
        var watcher = board.GetComponent<WayOutWatcher>()!;
        host.RunFor(1.5f);
        var start = board.Snapshot();
        var solution = new ChallengeSolver().Solve(start).Moves;
        int completions = 0;
        board.Changed += _ => completions++;

        // Warm up: rounds of the whole solution, each undone move by move, so every path is compiled
        // at its final tier and every list and pool has reached its working size.
        for (int round = 0; round < 3; round++) PlayAndUndo(host, board, solution, null, null, null);

        var idle = new FrameStats("idle");
        for (int i = 0; i < frames; i++) idle.Measure(() => host.Frame());
        var animating = new FrameStats("animating");
        var completing = new FrameStats("completing");
        while (animating.Frames < frames) PlayAndUndo(host, board, solution, animating, completing, () => completions);

        // The check's main-thread share: the board's numbers handed over (two boards in turn, as moves
        // change it), and the answer taken back in a later frame.
        var before = board.Snapshot();
        var first = solution[0];
        board.Move(board.pegWrappers[first.From].peg!, board.pegWrappers[first.To].peg!);
        var after = board.Snapshot();
        var check = new FrameStats("check");
        Action checkAfter = () => watcher.Check(after), checkBefore = () => watcher.Check(before);
        for (int i = -200; i < 3000; i++)
        {
            var step = i % 2 == 0 ? checkAfter : checkBefore;
            if (i < 0) step(); // warming up
            else check.Measure(step);
            var clock = Stopwatch.StartNew();
            while (watcher.Latest == null && clock.ElapsedMilliseconds < 5000) host.Frame();
        }

        Console.WriteLine($"challenge: level 50 ({board.pegWrappers.Count} slots), {frames} frames per scenario at a 1/60 s step, {solution.Count}-move solution played and undone");
        FrameStats.PrintHeader();
        idle.PrintRow();
        animating.PrintRow();
        completing.PrintRow();
        check.PrintRow();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"no-way-out check on the main thread: median {check.Percentile(50):F1} µs, p99 {check.Percentile(99):F1} µs, worst {check.Percentile(100):F1} µs per move (budget 100 µs)"));
        return 0;
    }

    /// <summary>Plays every move of the solution and undoes them all, frame by frame, sorting frames into animating and completing.</summary>
    private static void PlayAndUndo(HeadlessHost host, ChallengeBoard board, IReadOnlyList<SolverMove> moves, FrameStats? animating, FrameStats? completing, Func<int>? completions)
    {
        foreach (var m in moves)
        {
            board.Move(board.pegWrappers[m.From].peg!, board.pegWrappers[m.To].peg!);
            Settle(host, board, animating, completing, completions);
        }
        while (board.moves.Count > 0)
        {
            board.TryMoveBack();
            Settle(host, board, animating, completing, completions);
        }
    }

    private static void Settle(HeadlessHost host, ChallengeBoard board, FrameStats? animating, FrameStats? completing, Func<int>? completions)
    {
        for (int guard = 0; guard < 600 && board.pegWrappers.Any(s => s.peg is { Active: false } p && !(p.IsFull && p.IsMonoColor())); guard++)
        {
            int before = completions?.Invoke() ?? 0;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Frame();
            double micros = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
            if (completions == null) continue;
            (completions() != before ? completing : animating)!.Record(micros, bytes);
        }
        host.Frame(2);
    }
}
