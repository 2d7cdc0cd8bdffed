using Coilweave.Automation;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;

namespace Coilweave.Bench;

/// <summary>
/// The game-side cost of a frame of the busiest board: 15 pegs of 8 coils, ticked by the headless
/// host (the draw list is built, nothing is drawn). "idle" is a board at rest; "animating" are
/// frames while up to seven moves unwind rope, fly it across and wind it on at once. Moves are started between measured frames, and what starting
/// one costs is reported on its own line, per move.
/// </summary>
internal static class FrameBenchmark
{
    public static int Run(int frames, bool effects)
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost();
        GameRandom.Seed(2024);
        var colors = Enum.GetValues<RopeColor>().Where(c => c != RopeColor.None).ToArray();
        SandboxBoard board = null!;
        host.World.Build(() =>
        {
            board = SandboxScene.Build(host.World, new SandboxOptions(3, 5, colors));
            // The travelling ropes fly in every animating frame, so their pools belong in the measure;
            // --no-effects leaves them out to see the board's own share.
            if (effects) EffectPools.Build(host.World);
        });
        int inFlight = 0;
        board.MoveCompleted += _ => inFlight--;

        // Warm up: past the spawn delay, idle frames and rounds of moves, so every path has been
        // compiled at its final tier and every list has reached its working size.
        host.RunFor(1.2f);
        host.Frame(2000);
        for (int round = 0; round < 60; round++)
        {
            inFlight += 2 * StartMoves(board);
            host.RunUntil(() => inFlight == 0, 10f);
        }
        // The runtime holds back recompiling hot code for a tenth of a second after any new method
        // was compiled, and the rounds above keep compiling new ones: the code only a board at rest
        // runs may still be unoptimised when its frames are measured. 10,000 idle frames take under a
        // tenth of a second, so without this their median came out either ~7 or ~15 µs from run to
        // run on the same tree. Idle frames for a second of real time let it settle.
        var settle = System.Diagnostics.Stopwatch.StartNew();
        while (settle.ElapsedMilliseconds < 1000) host.Frame(100);

        var idle = new FrameStats("idle");
        for (int i = 0; i < frames; i++) idle.Measure(() => host.Frame());

        var animating = new FrameStats("animating");
        var starts = new FrameStats("move start");
        int moves = 0;
        while (animating.Frames < frames)
        {
            int started = 0;
            starts.Measure(() => started = StartMoves(board));
            if (started == 0)
            {
                board.Deal();
                continue;
            }
            moves += started;
            inFlight += 2 * started;
            while (inFlight > 0 && animating.Frames < frames) animating.Measure(() => host.Frame());
            host.RunUntil(() => inFlight == 0, 10f);
        }

        Console.WriteLine($"frame: 15 pegs × 8 coils{(effects ? ", travelling ropes" : ", no effects")}, {frames} frames per scenario at a 1/60 s step, {moves} moves");
        FrameStats.PrintHeader();
        idle.PrintRow();
        animating.PrintRow();
        Console.WriteLine($"{"move start",-12} {starts.Percentile(50) / Math.Max(1, moves / (double)starts.Frames),10:F1} {"",10} {starts.BytesPerFrame * starts.Frames / Math.Max(1, moves),12:F0}  (per move)");
        return 0;
    }

    /// <summary>Starts as many legal moves as it can between pegs that are free, no peg used twice.</summary>
    private static int StartMoves(SandboxBoard board)
    {
        var pegs = board.pegs;
        Span<bool> used = stackalloc bool[pegs.Length];
        int started = 0;
        for (int from = 0; from < pegs.Length; from++)
        {
            if (used[from] || !pegs[from].Active || pegs[from].Count == 0) continue;
            // Prefer a target of the same colour, so the board tends to sort rather than churn.
            int best = -1;
            for (int to = 0; to < pegs.Length; to++)
            {
                if (to == from || used[to] || !pegs[to].Active || !board.CanMove(pegs[from], pegs[to])) continue;
                if (pegs[from].IsMonoColor() && pegs[to].Count == 0) continue;
                if (best < 0 || pegs[to].Top == pegs[from].Top) best = to;
            }
            if (best < 0) continue;
            used[from] = used[best] = true;
            board.Move(pegs[from], pegs[best]);
            started++;
        }
        return started;
    }
}
