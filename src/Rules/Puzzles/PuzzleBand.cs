namespace Coilweave.Rules;

/// <summary>
/// A difficulty a generated puzzle must fall in: its size (colours on pegs) and a range of the two
/// measures the shipped level curve climbs by, the shortest win and the share of reachable boards
/// that can no longer be won. The ranges are set where a fair part of the size's deals land, so a
/// band is met within a few deals.
/// </summary>
public sealed record PuzzleBand(string Name, int Colors, int Pegs, int MinLength, int MaxLength, double MinDeadEnds, double MaxDeadEnds)
{
    /// <summary>Four colours with three spare pegs, won in at most 12 moves, hardly a wrong turn (below 5 % dead ends).</summary>
    public static readonly PuzzleBand Easy = new("easy", 4, 7, 1, 12, 0, 0.05);

    /// <summary>Six colours with two spare pegs, 17 to 20 moves, 2 % to 15 % dead ends: the middle of the level curve.</summary>
    public static readonly PuzzleBand Medium = new("medium", 6, 8, 17, 20, 0.02, 0.15);

    /// <summary>All eight colours on ten pegs, 24 moves or more, 12 % dead ends or more: the last third of the curve.</summary>
    public static readonly PuzzleBand Hard = new("hard", 8, 10, 24, int.MaxValue, 0.12, 1);

    public static readonly PuzzleBand[] All = [Easy, Medium, Hard];

    /// <summary>The band named <paramref name="name"/> ("easy", "medium", "hard"), or null.</summary>
    public static PuzzleBand? Named(string name) => All.FirstOrDefault(b => b.Name == name);

    /// <summary>Whether a whole grading of a board places it in this band.</summary>
    public bool Holds(SolverResult grade) =>
        grade.CanWin && grade.Exhaustive
        && grade.Length >= MinLength && grade.Length <= MaxLength
        && grade.DeadEndShare >= MinDeadEnds && grade.DeadEndShare <= MaxDeadEnds;
}
