namespace Coilweave.Rules;

/// <summary>One move of a solution: the top run of peg <see cref="From"/> onto peg <see cref="To"/> (indices into the board's pegs).</summary>
public readonly record struct SolverMove(int From, int To);
