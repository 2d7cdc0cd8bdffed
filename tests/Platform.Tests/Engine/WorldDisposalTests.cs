/*
 * Checks what stays reachable after a world is disposed. Work that captured the world beforehand
 * can still get its services, while the disposing flow has no current world and a direct lookup
 * gives null. A second test fires the quit and disposal hooks of one world while another is
 * current.
 */
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Tests.Engine;

/// <summary>What a disposed world still gives, and to whom.</summary>
public class WorldDisposalTests
{
    private sealed class Marker;

    private sealed class Quitter : Component
    {
        public World? seenAtQuit;
        protected override void OnApplicationQuit() => seenAtQuit = World.Current;
    }

    [Fact]
    public async Task Work_begun_before_the_disposal_still_reaches_the_services_and_nothing_else_does()
    {
        var world = new World();
        world.MakeCurrent();
        var marker = new Marker();
        world.SetService(marker);
        // Holds the task back until Dispose has returned, so its lookup surely runs after the
        // disposal.
        var gate = new TaskCompletionSource();
        // Started in the world's flow, as the SDK's last writes after a quit are.
        var late = Task.Run(async () =>
        {
            await gate.Task;
            return World.Current.GetService<Marker>();
        });

        world.Dispose();
        gate.SetResult();

        Assert.Same(marker, await late);
        Assert.Null(world.GetService<Marker>());
        Assert.False(World.HasCurrent);
        Assert.Throws<ObjectDisposedException>(world.MakeCurrent);
        Assert.Throws<ObjectDisposedException>(() => world.Tick(0.01f));
    }

    [Fact]
    public void Hooks_a_host_sets_off_from_outside_a_frame_see_their_own_world()
    {
        var (first, second) = (new World(), new World());
        var quitter = new SceneObject(first, "quitter").AddComponent<Quitter>();
        // The other world is current when the hook fires, so a hook run without switching worlds
        // would record the wrong one.
        second.MakeCurrent();

        first.NotifyQuit();
        first.Dispose();

        Assert.Same(first, quitter.seenAtQuit);
        Assert.Same(second, World.Current);
        Assert.True(quitter.IsDestroyed);
    }
}
