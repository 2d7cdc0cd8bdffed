namespace Coilweave.Soak;

/// <summary>
/// What a soak run did: inputs played, relaunches, levels started per mode, virtual and wall time,
/// and the process's memory: its peak working set a tenth of the way in and at the end (the most it
/// had resident at once), and the managed heap's reachable objects after a full collection at the end.
/// </summary>
public sealed record SoakReport(int Seed, int Inputs, int Relaunches, int AdventureLevels, int ChallengeLevels, int AdsShown, double VirtualSeconds, TimeSpan Wall,
    long EarlyPeakWorkingSet, long PeakWorkingSet, long HeapAtEnd)
{
    private const double MiB = 1024 * 1024;

    public override string ToString() =>
        $"seed {Seed}: {Inputs} inputs, {Relaunches} relaunches, {AdventureLevels} adventure and {ChallengeLevels} challenge levels started, " +
        $"{AdsShown} full-screen ads, {VirtualSeconds:0} s of play in {Wall.TotalSeconds:0.0} s; " +
        $"peak working set {EarlyPeakWorkingSet / MiB:0} MiB after {Inputs / 10} inputs and {PeakWorkingSet / MiB:0} MiB at the end, " +
        $"managed heap {HeapAtEnd / MiB:0.0} MiB reachable after a full collection";
}
