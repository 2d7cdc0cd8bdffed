using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Rendering;

namespace Coilweave.Platform.Tests.Rendering;

public sealed class MeshDetailTests : IDisposable
{
    private readonly HeadlessHost host = new(screenWidth: 540, screenHeight: 960);
    private readonly Camera camera;

    // A coil of rope's proportions: finest first, as a caller would list them.
    private static readonly MeshDetail Coil = MeshFactory.HelixTubeDetail(0.37f, 0.5f, 3, 0.075f, [(16, 6), (12, 6), (12, 5), (8, 4)]);

    public MeshDetailTests()
    {
        var cam = new SceneObject(host.World, "Camera");
        cam.Transform.Position = new Vector3(0, 0, 20);
        camera = cam.AddComponent<Camera>();
        camera.LookAt(Vector3.Zero, Vector3.UnitY);
    }

    public void Dispose() => host.Dispose();

    private int DrawnTriangles(float scale)
    {
        var obj = new SceneObject(host.World, "Coil");
        obj.Transform.LocalScale = new Vector3(1, scale, 1);
        obj.AddComponent(new MeshRenderer { Detail = Coil, Material = new Material(ShaderLibrary.Lit) });
        host.Frame();
        return host.Renderer.Queue[0].Mesh.TriangleCount;
    }

    [Theory]
    // Half the view's height in world units over a 960-pixel window: 10 is 48 pixels a unit.
    [InlineData(40f, 1f, 8 * 4)]      // 12 px a unit, tiny on screen: the coarsest
    [InlineData(15f, 1f, 12 * 5)]     // 32 px: 12 × 5 strays 0.94 px, 8 × 4 would stray 1.8
    [InlineData(13f, 1f, 12 * 6)]     // 37 px: 12 × 5 would stray 1.09 px
    [InlineData(10f, 1f, 16 * 6)]     // 48 px: only the finest fits
    [InlineData(1f, 1f, 16 * 6)]      // no version fits: the finest
    [InlineData(40f, 8f, 16 * 6)]     // stretched along one side: judged by that side
    public void The_queue_draws_the_cheapest_version_within_a_pixel(float orthographicSize, float stretch, int segmentsTimesSides)
    {
        camera.OrthographicSize = orthographicSize;
        int drawn = DrawnTriangles(stretch);
        // Three turns of two triangles a facet, and the two end caps.
        Assert.InRange(drawn - segmentsTimesSides * 3 * 2, 0, 2 * 6);
    }

    [Fact]
    public void A_taller_window_draws_the_same_coil_finer()
    {
        camera.OrthographicSize = 30f;
        int small = DrawnTriangles(1);
        host.World.Screen.Height = 3840;
        host.Frame();
        Assert.True(host.Renderer.Queue[0].Mesh.TriangleCount > small);
    }

    [Fact]
    public void Every_version_strays_less_than_the_next_coarser_one_and_picks_follow_the_stray()
    {
        var strays = new[] { (16, 6), (12, 6), (12, 5), (8, 4) }.Select(l => MeshFactory.TubeStray(0.37f, 0.075f, l.Item1, l.Item2)).ToArray();
        Assert.Equal(strays.Order(), strays);
        for (int i = 0; i < strays.Length; i++)
        {
            // Just enough pixels that this version fits and the next coarser does not.
            float pixelsPerUnit = MeshDetail.TolerancePixels / strays[i] * 0.999f;
            Assert.Equal(Coil.Meshes[^(i + 1)], Coil.Pick(pixelsPerUnit));
        }
        Assert.Same(Coil.Finest, Coil.Pick(1e6f));
    }

    [Fact]
    public void The_renderer_keeps_the_finest_version_as_its_mesh()
    {
        var r = new MeshRenderer { Detail = Coil };
        Assert.Same(Coil.Finest, r.Mesh);
        Assert.Throws<ArgumentException>(() => new MeshDetail([]));
    }
}
