using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Storage;

namespace Coilweave.Game.Tests;

/// <summary>Measures the process's heap, so nothing else may run beside it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HeapMeasurement
{
    public const string Name = "heap measurement";
}

/// <summary>
/// Launch after launch of the whole game in one process, as the soak's relaunches do: a disposed
/// world lets go of everything it held, even while something outside still holds on to its host
/// and world (a listener left subscribed, a reference kept by a harness).
/// </summary>
[Collection(HeapMeasurement.Name)]
public sealed class WorldDisposalTests
{
    private const int WarmUp = 3, Launches = 20;

    // What a whole game holds is megabytes (meshes, pictures, fonts, sounds); a disposed world that
    // is still referenced may keep its own bare lists and nothing more.
    private const long Bound = 4L << 20;

    [Fact]
    public void Worlds_launched_and_disposed_in_turn_stay_within_a_fixed_heap_though_each_is_still_referenced()
    {
        using var data = new TempDataDirectory("coilweave-relaunch-");
        var held = new List<HeadlessHost>();
        for (int i = 0; i < WarmUp; i++) held.Add(Launch(data.Path));
        long before = HeapAfterFullCollection();

        for (int i = 0; i < Launches; i++) held.Add(Launch(data.Path));
        long growth = HeapAfterFullCollection() - before;

        Assert.True(growth < Bound, $"{Launches} disposed worlds grew the heap by {growth / 1024} KiB");
        foreach (var world in held.Select(h => h.World))
        {
            Assert.True(world.IsDisposed);
            Assert.Empty(world.Roots);
            Assert.Equal(0, world.ComponentCount);
            Assert.Null(world.GetService<PreferenceStore>());
        }
        Assert.False(World.HasCurrent);
        GC.KeepAlive(held);
    }

    /// <summary>One launch of the real game that reaches play, plays a little and quits.</summary>
    private static HeadlessHost Launch(string dataDirectory)
    {
        var host = new HeadlessHost(dataDirectory: dataDirectory);
        TestGame.Compose(host.World);
        host.RunUntil(() => GameManager.Instance is { State: GameState.Playing }, 10f);
        host.Frame(30);
        host.Dispose();
        return host;
    }

    private static long HeapAfterFullCollection()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
