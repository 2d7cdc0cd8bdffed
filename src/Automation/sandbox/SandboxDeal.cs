using Coilweave.Game;
using Coilweave.Platform.Engine;

namespace Coilweave.Automation;

/// <summary>
/// Deals a sandbox board: a full peg's worth of coils of each colour, shuffled and spread evenly
/// over the pegs, redealt until the solver finds a way to sort it.
/// </summary>
public static class SandboxDeal
{
    private const int MaxAttempts = 64;

    // A sortable deal is found within a few hundred boards; a deal that needs more is dealt again.
    private static readonly SolverLimits Budget = new(MaxStates: 20_000);

    /// <summary>Each peg's coils from the bottom up.</summary>
    public static RopeColor[][] Deal(int pegCount, int capacity, IReadOnlyList<RopeColor> colors)
    {
        if (pegCount <= 0) throw new ArgumentOutOfRangeException(nameof(pegCount), pegCount, "A board needs at least one peg");
        if (colors.Count > pegCount)
            throw new ArgumentException($"{colors.Count} colours of {capacity} coils cannot be sorted on {pegCount} pegs", nameof(colors));

        var solver = new ChallengeSolver();
        for (int attempt = 0; attempt < MaxAttempts; attempt++)
        {
            var pegs = DealOnce(pegCount, capacity, colors);
            if (solver.FindWin(PegData.Board(pegs), capacity, Budget).CanWin) return pegs;
        }
        throw new InvalidOperationException($"No sortable deal of {colors.Count} colours on {pegCount} pegs found in {MaxAttempts} attempts");
    }

    private static RopeColor[][] DealOnce(int pegCount, int capacity, IReadOnlyList<RopeColor> colors)
    {
        var coils = new List<RopeColor>(colors.Count * capacity);
        foreach (var c in colors)
            for (int i = 0; i < capacity; i++) coils.Add(c);
        GameRandom.Shuffle(coils);

        var pegs = new RopeColor[pegCount][];
        int next = 0;
        for (int p = 0; p < pegCount; p++)
        {
            // Spread the remainder over the first pegs so no peg holds two more than another.
            int n = coils.Count / pegCount + (p < coils.Count % pegCount ? 1 : 0);
            pegs[p] = coils.GetRange(next, n).ToArray();
            next += n;
        }
        return pegs;
    }
}
