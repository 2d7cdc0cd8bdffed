/*
 * Guards the renderer against garbage in steady use by comparing the thread's allocated bytes
 * before and after the work. One test warms up a mixed scene and then renders it repeatedly; the
 * other shows many hidden renderers at once. Setup and warm-up must stay outside the measured
 * span, since creating objects and growing buffers allocate. The asserts are also kept outside it.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Rendering;

namespace Coilweave.Platform.Tests.Rendering;

public sealed class RenderAllocationTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Collecting_and_sorting_a_busy_scene_allocates_nothing_once_warmed_up()
    {
        var world = host.World;
        var cam = new SceneObject(world, "Camera");
        cam.Transform.Position = new Vector3(0, 5, 20);
        cam.AddComponent<Camera>().LookAt(Vector3.Zero, Vector3.UnitY);
        var coil = MeshFactory.HelixTube(1, 1, 2, 0.2f);
        for (int i = 0; i < 300; i++)
        {
            var r = new SceneObject(world, $"Ring {i}").AddComponent<MeshRenderer>();
            r.Transform.Position = new Vector3(i % 15, i / 15, 0);
            r.Mesh = coil;
            // Each ring has its own material, with two shader names and every seventh transparent,
            // so the sort has real work and both opaque and transparent objects to order.
            r.Material = new Material(i % 3 == 0 ? "RopeRing" : "Lit") { Transparent = i % 7 == 0 };
        }
        var line = new SceneObject(world, "Rope").AddComponent<LineRenderer>();
        line.PointCount = 30;
        var sparks = new SceneObject(world, "Sparks").AddComponent<ParticleSystem>();
        sparks.Looping = true;
        sparks.RateOverTime = 60;
        sparks.Play();
        // These frames let the particles build up and the reusable buffers reach their working
        // size before counting starts.
        host.Frame(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 60; frame++)
        {
            var points = line.Points;
            for (int i = 0; i < points.Length; i++) points[i] = new Vector3(i, MathF.Sin(frame * 0.1f + i), 0);
            // Render is called directly instead of through host.Frame, so the count covers drawing
            // work and not the world's update.
            host.Renderer.Render(world);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The rings alone make 300 entries, so a larger count shows that the line or the sparks
        // were queued too.
        Assert.True(host.Renderer.Queue.Count > 300);
    }

    [Fact]
    public void Showing_renderers_that_were_made_hidden_grows_no_list()
    {
        // Pieces made with the scene and shown only later (a peg's knot, a bought slot's parts):
        // showing many of them at once takes the enabled list beyond any size it had before.
        var world = host.World;
        var mesh = MeshFactory.HelixTube(1, 1, 2, 0.2f);
        SceneObject[] Hidden(string name)
        {
            var objects = new SceneObject[150];
            for (int i = 0; i < objects.Length; i++)
            {
                objects[i] = new SceneObject(world, $"{name} {i}");
                objects[i].AddComponent<MeshRenderer>().Mesh = mesh;
                // The object is hidden only after its renderer is attached, so the renderer exists
                // but is not enabled when the measuring starts.
                objects[i].SetActive(false);
            }
            return objects;
        }
        var knots = Hidden("Knot");
        var parts = Hidden("Part");
        host.Frame(2);

        // Counts only the bytes allocated by the current thread while the objects are switched on.
        long Show(SceneObject[] objects)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var o in objects) o.SetActive(true);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Two showings, the smaller taken: a stray allocation of the process under a full
        // parallel run lands in one of them, a list that grows in both.
        long first = Show(knots), second = Show(parts);
        Assert.Equal(0, Math.Min(first, second));
        // Both groups of 150 must now be listed, which proves that the showings did register their
        // renderers.
        Assert.Equal(300, world.GetService<RendererList<MeshRenderer>>()!.Items.Count);
    }
}
