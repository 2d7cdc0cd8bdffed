/*
 * Builds one small tree with a shown, a hidden and a destroyed object and checks what the lookups
 * return. Component searches pass over inactive objects unless told otherwise, searches by name
 * find them regardless, and destroyed objects are not found.
 */
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;

namespace Coilweave.Platform.Tests.Engine;

public class LookupTests : IDisposable
{
    private readonly HeadlessHost host = new();

    private sealed class Peg : Component { }
    private sealed class Knot : Component { }

    [Fact]
    public void Lookups_skip_inactive_objects_unless_asked_and_never_return_destroyed_ones()
    {
        var board = new SceneObject(host.World, "Board");
        var shown = new SceneObject("Peg 1", board.Transform);
        var hidden = new SceneObject("Peg 2", board.Transform);
        var gone = new SceneObject("Peg 3", board.Transform);
        var p1 = shown.AddComponent<Peg>();
        var p2 = hidden.AddComponent<Peg>();
        gone.AddComponent<Peg>();
        // The knot's own object stays switched on; it is its parent that gets hidden, so a lookup
        // must judge activity along the whole chain of parents.
        var knot = new SceneObject("Knot", hidden.Transform).AddComponent<Knot>();
        hidden.SetActive(false);
        host.World.DestroyImmediate(gone);

        Assert.Equal(new[] { p1 }, board.GetComponentsInChildren<Peg>());
        Assert.Equal(new[] { p1, p2 }, board.GetComponentsInChildren<Peg>(includeInactive: true));
        Assert.Null(host.World.FindComponent<Knot>());
        Assert.Same(knot, host.World.FindComponent<Knot>(includeInactive: true));
        Assert.Same(hidden, host.World.Find("Peg 2")); // by name, active or not
        Assert.Null(host.World.Find("Peg 3"));
        Assert.Same(hidden.Transform, board.Transform.Find("Peg 2"));

        host.World.Destroy(p1);
        host.Frame();
        Assert.Null(shown.GetComponent<Peg>());
        // The second peg still exists but is hidden, so with the first destroyed the default
        // search comes back empty.
        Assert.Empty(host.World.FindComponents<Peg>());
    }

    public void Dispose() => host.Dispose();
}
