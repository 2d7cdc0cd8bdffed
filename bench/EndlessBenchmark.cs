using System.Diagnostics;
using System.Globalization;
using Coilweave.Game;
using Coilweave.Platform.Content;
using Coilweave.Platform.Engine;

namespace Coilweave.Bench;

/// <summary>
/// What a generated puzzle costs before it is shown: for each difficulty band, the time to deal,
/// prove winnable and grade boards until one lies in the band (as the endless worker and the day's
/// puzzle do), over many starting seeds, with the median, the 99th percentile and the worst, and
/// how many deals it took. Then the par of every shipped level as the level manager finds it at load.
/// </summary>
internal static class EndlessBenchmark
{
    /// <summary>The hard band's budget at the 99th percentile.</summary>
    private const double TargetMs = 200;

    public static int Run(int boards)
    {
        Log.ConsoleEnabled = false;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"endless: {boards} boards of each band, from seeds 1 to {boards}"));
        double hardP99 = 0;
        foreach (var band in PuzzleBand.All)
        {
            var generator = new PuzzleGenerator();
            generator.Generate(band, 0); // warm the solver's buffers and the JIT
            var times = new double[boards];
            int tries = 0, outside = 0, worstTries = 0;
            for (int i = 0; i < boards; i++)
            {
                long start = Stopwatch.GetTimestamp();
                var puzzle = generator.Generate(band, i + 1);
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                tries += puzzle.Tries;
                worstTries = Math.Max(worstTries, puzzle.Tries);
                if (!band.Holds(puzzle.Grade)) outside++;
            }
            Array.Sort(times);
            double p99 = Percentile(times, 0.99);
            if (band == PuzzleBand.Hard) hardP99 = p99;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {band.Name,-6} ({band.Colors} colours, {band.Pegs} pegs): median {Percentile(times, 0.5):F1} ms, p99 {p99:F1} ms, worst {times[^1]:F1} ms; {(double)tries / boards:F1} deals a board (at most {worstTries}){(outside > 0 ? $", {outside} outside the band" : "")}"));
        }

        var content = new AssetCatalog(Assets.DefaultContentDirectory);
        var parTimes = new List<double>();
        for (int level = 0; level <= UIChallengeLevel.MAX_LEVEL; level++)
        {
            var data = content.Load<ChallengeLevelData>($"{Challenge.PATH} {level}");
            if (data == null) continue;
            ChallengeLevelManager.ParOf(data.board);
            long start = Stopwatch.GetTimestamp();
            ChallengeLevelManager.ParOf(data.board);
            parTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        var sorted = parTimes.Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  par at load, {sorted.Length} shipped levels: median {Percentile(sorted, 0.5):F2} ms, worst {sorted[^1]:F2} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  hard p99 {hardP99:F1} ms against a budget of {TargetMs:F0} ms: {hardP99 / TargetMs:P0} of it"));
        return 0;
    }

    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
}
