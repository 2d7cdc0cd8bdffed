/*
 * Checks which mesh renderers reach the render queue and in what order. The constructor sets up a
 * camera, Add places a cube on its axis, and Drawn runs a frame and turns the queue back into
 * object names. That last step matches materials by reference, so every renderer needs a material
 * of its own.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Rendering;

namespace Coilweave.Platform.Tests.Rendering;

public sealed class RenderQueueTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// One mesh is shared by all the objects, so their order can depend only on material and
    /// position.
    /// </summary>
    private readonly Mesh cube = MeshFactory.Box(Vector3.One);

    public RenderQueueTests()
    {
        // Looking along −Z from z = 20: larger z is nearer.
        var cam = new SceneObject(host.World, "Camera");
        cam.Transform.Position = new Vector3(0, 0, 20);
        cam.AddComponent<Camera>().LookAt(Vector3.Zero, Vector3.UnitY);
    }

    public void Dispose() => host.Dispose();

    private MeshRenderer Add(string name, float z, bool transparent = false, int order = 0, string shader = "Lit")
    {
        var obj = new SceneObject(host.World, name);
        obj.Transform.Position = new Vector3(0, 0, z);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = cube;
        r.Material = new Material(shader) { Transparent = transparent, RenderOrder = order };
        return r;
    }

    private List<string> Drawn()
    {
        host.Frame();
        var q = host.Renderer.Queue;
        var names = new List<string>();
        // Queue entries are traced back through their material, since the mesh is the same for all
        // of them.
        for (int i = 0; i < q.Count; i++)
            names.Add(host.World.FindComponents<MeshRenderer>().First(r => ReferenceEquals(r.Material, q[i].Material)).Name);
        return names;
    }

    [Fact]
    public void Opaque_objects_come_first_front_to_back_then_transparent_ones_back_to_front()
    {
        Add("glass near", 5, transparent: true);
        Add("solid", 0);
        Add("near solid", 4);
        Add("glass far", -5, transparent: true);
        Add("glass middle", 1, transparent: true);
        Add("overlay glass", -9, transparent: true, order: 10);
        Add("first solid", 3, order: -1, shader: "Unlit");
        // The render order outranks distance within each group: "first solid" is 17 units away yet
        // precedes "near solid" at 16, and "overlay glass" is the farthest at 29 yet comes last.
        // The other glass runs from 25 through 19 to 15.
        Assert.Equal(["first solid", "near solid", "solid", "glass far", "glass middle", "glass near", "overlay glass"], Drawn());
    }

    [Fact]
    public void Hidden_objects_are_left_out()
    {
        Add("shown", 0);
        // Each of the next three objects fails in one way only: component disabled, object
        // inactive, or no mesh.
        Add("disabled", 0).Enabled = false;
        Add("inactive", 0).SceneObject.SetActive(false);
        Add("no mesh", 0).Mesh = null;
        Assert.Equal(["shown"], Drawn());
    }

    [Fact]
    public void Nothing_is_collected_without_a_camera()
    {
        Add("cube", 0);
        // Switches off the camera made in the constructor, leaving the cube with nothing to view
        // it.
        host.World.FindComponent<Camera>()!.Enabled = false;
        host.Frame();
        Assert.Equal(0, host.Renderer.Queue.Count);
    }
}
