namespace Coilweave.Rules;

/// <summary>
/// A board made for a band: the level data to play, the seed that dealt it, its grading (a shortest
/// win, reachable boards and dead ends) and how many deals were tried before it.
/// </summary>
public sealed record GeneratedPuzzle(PuzzleBand Band, int Seed, ChallengeLevelData Data, SolverResult Grade, int Tries)
{
    /// <summary>The shortest win: the par of the board.</summary>
    public int Par => Grade.Length;
}
