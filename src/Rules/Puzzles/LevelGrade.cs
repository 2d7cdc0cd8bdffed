/*
 * Pairs a board's size with its solver result, taken once in Of, and words that stored result on
 * demand.
 */
namespace Coilweave.Rules;

/// <summary>How hard a challenge level is: its size and what the exhaustive search found.</summary>
public sealed record LevelGrade(int Level, int Colors, int Pegs, SolverResult Result)
{
    /// <summary>
    /// A won colour fills one peg, so 8 colours on 10 pegs leave 2 empty.
    /// </summary>
    public int SparePegs => Pegs - Colors;

    /// <summary>
    /// Colours are counted from the palette, not from coils on the board.
    /// </summary>
    public static LevelGrade Of(int level, ChallengeLevelData data, ChallengeSolver solver) =>
        new(level, data.colors.Length, data.numPegs, solver.Grade(data.board, ChallengeLevelData.PEG_SIZE));

    /// <summary>
    /// P1 scales the share by 100 in the current culture: 0.125 reads as 12.5 percent.
    /// </summary>
    public string Describe() =>
        $"{Colors} colours on {Pegs} pegs: " + Result.Status switch
        {
            SolverStatus.Solved => $"shortest win {Result.Length} moves, {Result.StatesExplored} reachable states, {Result.DeadEndShare:P1} dead ends",
            SolverStatus.Unsolvable => $"cannot be won: none of its {Result.StatesExplored} reachable states is a win",
            _ => $"undecided after {Result.StatesExplored} states",
        };
}
