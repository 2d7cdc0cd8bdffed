/*
 * Checks what World.Roots lists and how clearing a scene differs from destroying everything. Roots
 * are the objects without a parent, and the list follows re-parenting at once. ClearScene spares a
 * root flagged KeepAcrossScenes together with its children, while DestroyAll takes it too, after
 * the rest of the scene.
 */
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;

namespace Coilweave.Platform.Tests.Engine;

public class SceneRootsTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private World World => host.World;

    private sealed class Marker : Component { }

    /// <summary>Notes the order in which objects go.</summary>
    private sealed class Goodbye : Component
    {
        /// <summary>
        /// Has to be set before the object is destroyed, since OnDestroy uses it without a null
        /// check.
        /// </summary>
        public List<string>? Log;
        protected override void OnDestroy() => Log!.Add(Name);
    }

    [Fact]
    public void Only_objects_without_a_parent_are_roots_and_each_component_is_found_once()
    {
        var root = new SceneObject(World, "Root");
        var child = new SceneObject("Child", root.Transform);
        child.AddComponent<Marker>();
        var moved = new SceneObject(World, "Moved");
        moved.AddComponent<Marker>();
        // This object began as a root and must leave that list now; otherwise a search going down
        // from the roots would meet its marker twice and count 3.
        moved.Transform.SetParent(child.Transform);

        Assert.Equal(new[] { root }, World.Roots);
        Assert.Equal(2, World.FindComponents<Marker>().Count);

        moved.Transform.SetParent(null);
        Assert.Equal(new[] { root, moved }, World.Roots);
        Assert.Equal(2, World.FindComponents<Marker>().Count);
    }

    [Fact]
    public void Clearing_the_scene_keeps_kept_objects_with_their_children_and_forgets_destroyed_ones()
    {
        var kept = new SceneObject(World, "Services") { KeepAcrossScenes = true };
        // Carries no flag of its own: it survives through its parent.
        var keptChild = new SceneObject("Pool", kept.Transform);
        var level = new SceneObject(World, "Level");
        var peg = new SceneObject("Peg", level.Transform);

        World.ClearScene();

        Assert.False(kept.IsDestroyed);
        Assert.False(keptChild.IsDestroyed);
        Assert.True(level.IsDestroyed && peg.IsDestroyed);
        Assert.Equal(new[] { kept }, World.Roots);
        Assert.Same(keptChild, World.Find("Pool"));
        Assert.Null(World.Find("Peg"));
    }

    [Fact]
    public void Destroying_everything_takes_the_scene_first_and_the_kept_objects_after_it()
    {
        var log = new List<string>();
        World.Build(() =>
        {
            // Created before Level on purpose: creation order alone would log Services first, so
            // the expected order shows the effect of the flag.
            new SceneObject(World, "Services") { KeepAcrossScenes = true }.AddComponent(new Goodbye { Log = log });
            new SceneObject(World, "Level").AddComponent(new Goodbye { Log = log });
        });

        World.DestroyAll();

        Assert.Equal(["Level", "Services"], log);
        Assert.Empty(World.Roots);
    }

    public void Dispose() => host.Dispose();
}
