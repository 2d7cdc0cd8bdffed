namespace Coilweave.LevelStudio.Challenge;

/// <summary>
/// Chooses seeds for a run of levels of one size so that difficulty rises through the run: each next
/// level's shortest win is at least as long and its share of dead ends at least as large, and one of
/// the two grows. Among the winnable deals of a range of seeds it takes the rising run whose levels
/// lie closest to even steps from the easiest deal to the hardest, so the run starts gentle, ends
/// hard and climbs in both measures on the way rather than crowding where deals are common.
/// </summary>
internal static class SeedPicker
{
    public static List<SeedCandidate> Survey(int colors, int pegs, int from, int count, ChallengeSolver solver)
    {
        var data = ChallengeLevelFile.Create(pegs, RopePalette.For(colors));
        var found = new List<SeedCandidate>();
        for (int seed = from; seed < from + count; seed++)
        {
            data.GenerateData(new SeededRandom(seed));
            var r = solver.Grade(data.board, ChallengeLevelData.PEG_SIZE);
            if (r.CanWin && r.Exhaustive) found.Add(new SeedCandidate(seed, r.Length, r.DeadEndShare, r.StatesExplored));
        }
        return found;
    }

    /// <summary><paramref name="levels"/> candidates in rising order, or the longest rising run when none is that long.</summary>
    public static List<SeedCandidate> Pick(IReadOnlyList<SeedCandidate> candidates, int levels)
    {
        // Easiest first; of deals graded alike only the smallest seed is kept, so the choice is
        // repeatable and a large survey stays quick to search.
        var sorted = candidates.OrderBy(c => c.Length).ThenBy(c => c.DeadEnds).ThenBy(c => c.Seed)
            .DistinctBy(c => (c.Length, Math.Round(c.DeadEnds, 3))).ToList();
        if (sorted.Count == 0 || levels <= 0) return new List<SeedCandidate>();

        var chain = LongestRun(sorted);
        return chain.Count <= levels ? chain : EvenRun(sorted, levels);
    }

    /// <summary>The longest rising run among <paramref name="sorted"/> (easiest first).</summary>
    private static List<SeedCandidate> LongestRun(List<SeedCandidate> sorted)
    {
        int n = sorted.Count;
        var longest = new int[n];
        var previous = new int[n];
        for (int i = 0; i < n; i++)
        {
            longest[i] = 1;
            previous[i] = -1;
            for (int j = 0; j < i; j++)
                if (Harder(sorted[i], sorted[j]) && longest[j] + 1 > longest[i])
                {
                    longest[i] = longest[j] + 1;
                    previous[i] = j;
                }
        }
        int end = 0;
        for (int i = 1; i < n; i++)
            if (longest[i] > longest[end]) end = i;
        return Walk(sorted, previous, end);
    }

    /// <summary>
    /// The rising run of exactly <paramref name="levels"/> whose k-th level is nearest the k-th of
    /// even steps from the easiest to the hardest deal (least squared distance over the run, each
    /// measure counted in its own range). Such a run exists: the longest one is at least this long.
    /// </summary>
    private static List<SeedCandidate> EvenRun(List<SeedCandidate> sorted, int levels)
    {
        int n = sorted.Count;
        var (first, last) = (sorted[0], sorted[^1]);
        double lengthRange = Math.Max(1, Math.Abs(last.Length - first.Length));
        double deadRange = Math.Max(1e-6, Math.Abs(last.DeadEnds - first.DeadEnds));
        double Miss(SeedCandidate c, int k)
        {
            double t = (double)k / (levels - 1);
            double dl = (c.Length - (first.Length + t * (last.Length - first.Length))) / lengthRange;
            double dd = (c.DeadEnds - (first.DeadEnds + t * (last.DeadEnds - first.DeadEnds))) / deadRange;
            return dl * dl + dd * dd;
        }

        // cost[i] for a run of k + 1 levels ending at candidate i; previous[k][i] its level before.
        var cost = new double[n];
        var next = new double[n];
        var previous = new int[levels][];
        for (int i = 0; i < n; i++) cost[i] = Miss(sorted[i], 0);
        previous[0] = Enumerable.Repeat(-1, n).ToArray();
        for (int k = 1; k < levels; k++)
        {
            previous[k] = new int[n];
            for (int i = 0; i < n; i++)
            {
                double best = double.PositiveInfinity;
                int from = -1;
                for (int j = 0; j < i; j++)
                    if (cost[j] < best && Harder(sorted[i], sorted[j]))
                    {
                        best = cost[j];
                        from = j;
                    }
                next[i] = from < 0 ? double.PositiveInfinity : best + Miss(sorted[i], k);
                previous[k][i] = from;
            }
            (cost, next) = (next, cost);
        }
        int end = 0;
        for (int i = 1; i < n; i++)
            if (cost[i] < cost[end]) end = i;

        var run = new List<SeedCandidate>(levels);
        for (int k = levels - 1, i = end; k >= 0; i = previous[k][i], k--) run.Add(sorted[i]);
        run.Reverse();
        return run;
    }

    private static List<SeedCandidate> Walk(List<SeedCandidate> sorted, int[] previous, int end)
    {
        var run = new List<SeedCandidate>();
        for (int i = end; i >= 0; i = previous[i]) run.Add(sorted[i]);
        run.Reverse();
        return run;
    }

    /// <summary>Whether <paramref name="b"/> may follow <paramref name="a"/> in a run: no easier in either measure, harder in one.</summary>
    public static bool Harder(SeedCandidate b, SeedCandidate a) =>
        b.Length >= a.Length && b.DeadEnds >= a.DeadEnds && (b.Length > a.Length || b.DeadEnds > a.DeadEnds);
}
