using System.Diagnostics;
using System.Globalization;
using Coilweave.Game;
using Coilweave.Platform.Content;
using Coilweave.Platform.Engine;

namespace Coilweave.Bench;

/// <summary>
/// The challenge solver on the shipped levels 0 to 50. "grade" proves every level winnable and
/// explores all its reachable boards (shortest win, dead-end share), as the level studio's check
/// and curve do; "solve" stops at each level's first (shortest) win, as the game's hint does;
/// "find" goes depth-first to any win, as a check whether a board can still be won does. Each pass is repeated and the fastest reported, with boards per second and
/// the cost of one board, and the bytes a reused solver allocates for one solve once warmed up.
/// </summary>
internal static class SolverBenchmark
{
    private const int Levels = 51;

    public static int Run(int rounds)
    {
        Log.ConsoleEnabled = false;

        var content = new AssetCatalog(Assets.DefaultContentDirectory);
        var levels = new List<ChallengeLevelData>();
        for (int level = 0; level < Levels; level++)
        {
            var data = content.Load<ChallengeLevelData>($"Challenge/Level {level}");
            if (data == null)
            {
                Console.Error.WriteLine($"solver: level {level} is missing from the content folder");
                return 1;
            }
            levels.Add(data);
        }

        var solver = new ChallengeSolver();
        var grade = Measure(levels, solver, rounds, Pass.Grade, out long gradeStates, out int unsolved);
        var solve = Measure(levels, solver, rounds, Pass.Solve, out long solveStates, out _);
        var find = Measure(levels, solver, rounds, Pass.Find, out long findStates, out _);

        // One more solve of the largest level with a warmed-up solver: what the game pays per move.
        var largest = levels.MaxBy(l => l.numPegs)!;
        solver.Solve(largest.board);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var result = solver.Solve(largest.board);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"solver: {Levels} shipped levels, best of {rounds} rounds"));
        Print("grade", grade, gradeStates);
        Print("solve", solve, solveStates);
        Print("find", find, findStates);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  one solve of a {largest.numPegs}-peg level ({result.StatesExplored} states) allocates {allocated} B with a reused solver"));
        if (unsolved > 0) Console.WriteLine($"  {unsolved} level(s) could not be won");
        return unsolved == 0 ? 0 : 1;
    }

    private enum Pass { Grade, Solve, Find }

    private static TimeSpan Measure(List<ChallengeLevelData> levels, ChallengeSolver solver, int rounds, Pass pass, out long states, out int unsolved)
    {
        var best = TimeSpan.MaxValue;
        states = 0;
        unsolved = 0;
        for (int round = 0; round < rounds; round++)
        {
            long seen = 0;
            int failed = 0;
            var clock = Stopwatch.StartNew();
            foreach (var level in levels)
            {
                var r = pass switch
                {
                    Pass.Grade => solver.Grade(level.board),
                    Pass.Solve => solver.Solve(level.board),
                    _ => solver.FindWin(level.board),
                };
                seen += r.StatesExplored;
                if (!r.CanWin) failed++;
            }
            clock.Stop();
            if (clock.Elapsed < best) best = clock.Elapsed;
            states = seen;
            unsolved = failed;
        }
        return best;
    }

    private static void Print(string name, TimeSpan time, long states) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name}: {time.TotalMilliseconds:F1} ms for {states} states, {states / time.TotalSeconds / 1e6:F2} M states/s, {time.TotalMilliseconds * 1000 / states:F3} us a state"));
}
