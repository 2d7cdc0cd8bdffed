namespace Coilweave.Rules;

/// <summary>
/// What a plain player reads off a peg: how full it is, the colour on top, how many coils of that
/// colour lie on top in one run, and the colour under that run (<see cref="RopeColor.None"/> when
/// the run reaches the bottom).
/// </summary>
public readonly record struct PegView(int Count, int Capacity, RopeColor Top, int TopRun, RopeColor UnderTopRun)
{
    public bool IsFull => Count >= Capacity;

    /// <summary>Room left for coils.</summary>
    public int Room => Capacity - Count;

    /// <summary>The view of a peg's coils listed bottom first.</summary>
    public static PegView Of(IReadOnlyList<RopeColor> bottomFirst, int capacity)
    {
        int count = bottomFirst.Count;
        if (count == 0) return new PegView(0, capacity, RopeColor.None, 0, RopeColor.None);
        var top = bottomFirst[count - 1];
        int run = 1;
        while (run < count && bottomFirst[count - 1 - run] == top) run++;
        return new PegView(count, capacity, top, run, run < count ? bottomFirst[count - 1 - run] : RopeColor.None);
    }
}
