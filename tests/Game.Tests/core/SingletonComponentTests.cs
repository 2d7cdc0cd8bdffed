using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;

namespace Coilweave.Game.Tests;

/// <summary>A service that notes every hook the world calls on it.</summary>
internal sealed class CountingService : SingletonComponent<CountingService>
{
    public int Woke, Enables, Started, Ticks;

    protected override void OnAwake() => Woke++;
    protected override void OnEnable() => Enables++;
    protected override void Start() => Started++;
    protected override void Update() => Ticks++;
}

public sealed class SingletonComponentTests
{
    [Fact]
    public void A_duplicate_service_does_nothing_but_remove_itself_and_the_first_stays_registered()
    {
        using var host = new HeadlessHost();
        var first = new SceneObject(host.World, "Service").AddComponent<CountingService>();
        host.Frame();

        // Made mid-frame, as a later scene would: it must not start or tick before it is gone.
        CountingService second = null!;
        host.World.Build(() => second = new SceneObject(host.World, "Service 2").AddComponent<CountingService>());
        host.Frame(3);

        Assert.True(second.IsDestroyed);
        Assert.Equal((0, 0, 0, 0), (second.Woke, second.Enables, second.Started, second.Ticks));
        Assert.Same(first, CountingService.Instance);
        Assert.Equal((1, 1, 1), (first.Woke, first.Enables, first.Started));

        host.World.DestroyImmediate(first.SceneObject);
        Assert.Null(CountingService.Instance);
    }
}
