namespace Coilweave.Rules;

/// <summary>What a search found out about a board.</summary>
public enum SolverStatus
{
    /// <summary>The board can be won; the result holds a shortest way.</summary>
    Solved,

    /// <summary>Every reachable board was seen and none is won.</summary>
    Unsolvable,

    /// <summary>The budget ran out or the search was cancelled before either was known.</summary>
    Undecided,
}
