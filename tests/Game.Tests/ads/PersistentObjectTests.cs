/*
 * Checks that one PersistentObject at a time is registered for the whole type. The first survives
 * ClearScene, a later one destroys its own SceneObject, and the place falls free when the holder
 * is destroyed. Registered is static, so the steps depend on their order.
 */
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;

namespace Coilweave.Game.Tests;

public sealed class PersistentObjectTests
{
    [Fact]
    public void The_first_one_is_kept_across_scenes_and_a_later_one_destroys_its_own_object_at_once()
    {
        using var host = new HeadlessHost();
        var first = new SceneObject(host.World, "Services");
        first.AddComponent<PersistentObject>();
        host.Frame();
        host.World.ClearScene();
        Assert.False(first.IsDestroyed);

        // A later scene brings the same services again.
        var second = new SceneObject(host.World, "Services");
        var probe = second.AddComponent<PersistentObject>();
        // No frame has run since AddComponent, so the duplicate must go within that call and not
        // at the end of a frame.
        Assert.True(second.IsDestroyed);
        Assert.True(probe.IsDestroyed);
        Assert.Same(first, PersistentObject.Registered);

        // Once the first is gone, the next one takes its place.
        host.World.DestroyImmediate(first);
        Assert.Null(PersistentObject.Registered);
        var third = new SceneObject(host.World, "Services");
        third.AddComponent<PersistentObject>();
        Assert.Same(third, PersistentObject.Registered);
    }
}
