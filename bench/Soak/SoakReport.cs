namespace Coilweave.Soak;

/// <summary>
/// What a soak run did: inputs played, relaunches, levels started per mode, virtual and wall time,
/// and the process's memory: its peak working set and its heap after a full collection at the end.
/// </summary>
public sealed record SoakReport(int Seed, int Inputs, int Relaunches, int AdventureLevels, int ChallengeLevels, int AdsShown, double VirtualSeconds, TimeSpan Wall,
    long PeakWorkingSet, long HeapAtEnd)
{
    public override string ToString() =>
        $"seed {Seed}: {Inputs} inputs, {Relaunches} relaunches, {AdventureLevels} adventure and {ChallengeLevels} challenge levels started, " +
        $"{AdsShown} full-screen ads, {VirtualSeconds:0} s of play in {Wall.TotalSeconds:0.0} s; " +
        $"peak working set {PeakWorkingSet / (1024 * 1024)} MiB, heap {HeapAtEnd / (1024 * 1024)} MiB after a full collection";
}
