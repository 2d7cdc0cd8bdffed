using Coilweave.Soak;

namespace Coilweave.Game.Tests;

/// <summary>
/// A short random-play soak over both modes with relaunches (the long run is <c>bench -- soak N</c>).
/// A failure names its seed and input, so the run can be replayed exactly.
/// </summary>
public sealed class SoakTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_play_keeps_the_rules_and_the_saved_state(int seed)
    {
        using var data = new TempDataDirectory("coilweave-soak-");
        var report = new SoakRun(seed, data.Path).Run(400);
        Assert.Equal(400, report.Inputs);
    }
}
