namespace Coilweave.Rules;

/// <summary>
/// Makes boards of a band: deals with seeds drawn in turn from one starting seed, grades each deal
/// over every board it can reach, and keeps the first that can be won and lies in the band. The same
/// starting seed gives the same board on every machine, since the dealing, the seeds and the search
/// are all ours. Not thread-safe (it owns one solver); a worker thread may own it.
/// </summary>
public sealed class PuzzleGenerator
{
    /// <summary>Deals tried before settling for one that can be won though it misses the band.</summary>
    public const int MAX_TRIES = 200;

    /// <summary>Boards one grading may visit: several times the largest deal of the hard size seen.</summary>
    public const int MAX_STATES = 200_000;

    private readonly ChallengeSolver solver = new();

    /// <summary>A board of <paramref name="band"/> made from <paramref name="seed"/>, proved winnable.</summary>
    public GeneratedPuzzle Generate(PuzzleBand band, int seed, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(band);
        var seeds = new SeededRandom(seed);
        GeneratedPuzzle? fallback = null;
        for (int tries = 1; ; tries++)
        {
            cancel.ThrowIfCancellationRequested();
            int dealSeed = seeds.Next();
            var data = ChallengeDeal.Deal(band.Colors, band.Pegs, dealSeed);
            var grade = solver.Grade(data.board, ChallengeLevelData.PEG_SIZE, new SolverLimits(MAX_STATES, Cancellation: cancel));
            if (band.Holds(grade)) return new GeneratedPuzzle(band, dealSeed, data, grade, tries);
            if (fallback == null && grade.CanWin) fallback = new GeneratedPuzzle(band, dealSeed, data, grade, tries);
            // Only a board that can be won is ever handed out; a band no deal meets gets the first such.
            if (tries >= MAX_TRIES && fallback != null) return fallback;
        }
    }
}
