namespace Coilweave.Rules;

/// <summary>
/// The outcome of a search: whether the board can be won and a shortest way to do it (moves as peg
/// indices of the board as given), how many distinct boards were reached, and — when the whole
/// reachable space was seen — how many of them can no longer be won.
/// </summary>
public sealed class SolverResult
{
    public SolverResult(SolverStatus status, IReadOnlyList<SolverMove> moves, int statesExplored, bool exhaustive, int deadEnds)
    {
        Status = status;
        Moves = moves;
        StatesExplored = statesExplored;
        Exhaustive = exhaustive;
        DeadEnds = deadEnds;
    }

    public SolverStatus Status { get; }

    /// <summary>A shortest winning sequence when <see cref="Status"/> is <see cref="SolverStatus.Solved"/>, else empty.</summary>
    public IReadOnlyList<SolverMove> Moves { get; }

    /// <summary>Distinct boards reached, counting boards that differ only in the order of their pegs once.</summary>
    public int StatesExplored { get; }

    /// <summary>Whether every board reachable from the start was seen.</summary>
    public bool Exhaustive { get; }

    /// <summary>Reachable boards from which no win is reachable; -1 when the space was not explored whole.</summary>
    public int DeadEnds { get; }

    /// <summary>The share of reachable boards that can no longer be won (0..1), or NaN when not known.</summary>
    public double DeadEndShare => Exhaustive && StatesExplored > 0 ? (double)DeadEnds / StatesExplored : double.NaN;

    public bool CanWin => Status == SolverStatus.Solved;

    /// <summary>Moves of the shortest win, or -1 when there is none (or none was found).</summary>
    public int Length => CanWin ? Moves.Count : -1;

    public override string ToString() => Status switch
    {
        SolverStatus.Solved => $"solved in {Moves.Count} moves, {StatesExplored} states",
        SolverStatus.Unsolvable => $"cannot be won ({StatesExplored} reachable states, none won)",
        _ => $"undecided after {StatesExplored} states",
    };
}
