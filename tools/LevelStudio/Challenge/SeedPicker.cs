using Coilweave.Game;

namespace Coilweave.LevelStudio.Challenge;

/// <summary>
/// Chooses seeds for a run of levels of one size so that difficulty rises through the run: each next
/// level's shortest win is at least as long and its share of dead ends at least as large, and one of
/// the two grows. Among the winnable deals of a range of seeds it finds the longest such chain and
/// takes levels spread evenly along it, so the run starts gentle and ends hard.
/// </summary>
internal static class SeedPicker
{
    public static List<SeedCandidate> Survey(int colors, int pegs, int from, int count, ChallengeSolver solver)
    {
        var data = ChallengeLevelFile.Create(pegs, RopePalette.For(colors));
        var found = new List<SeedCandidate>();
        for (int seed = from; seed < from + count; seed++)
        {
            data.GenerateData(new Random(seed));
            var r = solver.Grade(data.board, ChallengeLevelData.PEG_SIZE);
            if (r.CanWin && r.Exhaustive) found.Add(new SeedCandidate(seed, r.Length, r.DeadEndShare, r.StatesExplored));
        }
        return found;
    }

    /// <summary><paramref name="levels"/> candidates in rising order, or fewer when no chain is that long.</summary>
    public static List<SeedCandidate> Pick(IReadOnlyList<SeedCandidate> candidates, int levels)
    {
        // Easiest first; equal grades keep the smaller seed first, so the choice is repeatable.
        var sorted = candidates.OrderBy(c => c.Length).ThenBy(c => c.DeadEnds).ThenBy(c => c.Seed).ToList();
        int n = sorted.Count;
        if (n == 0 || levels <= 0) return new List<SeedCandidate>();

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

        var chain = new List<SeedCandidate>();
        for (int i = end; i >= 0; i = previous[i]) chain.Add(sorted[i]);
        chain.Reverse();
        if (chain.Count <= levels) return chain;

        var picked = new List<SeedCandidate>(levels);
        for (int k = 0; k < levels; k++)
            picked.Add(chain[levels == 1 ? 0 : (int)Math.Round(k * (chain.Count - 1) / (double)(levels - 1))]);
        return picked;
    }

    /// <summary>Whether <paramref name="b"/> may follow <paramref name="a"/> in a run: no easier in either measure, harder in one.</summary>
    public static bool Harder(SeedCandidate b, SeedCandidate a) =>
        b.Length >= a.Length && b.DeadEnds >= a.DeadEnds && (b.Length > a.Length || b.DeadEnds > a.DeadEnds);
}
