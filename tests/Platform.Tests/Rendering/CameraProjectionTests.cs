/*
 * Checks that the matrices used for drawing agree with the camera's own world-to-screen
 * arithmetic. MakeCamera places an orthographic camera; the tests then derive view and projection
 * matrices from it, push world points through ProjectToScreen and compare the pixels. The two
 * paths must agree for any window shape and camera roll, or a touch would pick a different spot
 * from the one drawn.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Rendering;

namespace Coilweave.Platform.Tests.Rendering;

public sealed class CameraProjectionTests : IDisposable
{
    private readonly HeadlessHost host = new(screenWidth: 540, screenHeight: 960);

    public void Dispose() => host.Dispose();

    private Camera MakeCamera(Vector3 position, Vector3 target, Vector3 up, float size)
    {
        var obj = new SceneObject(host.World, "Camera");
        // The position goes in before LookAt, because the direction to the target depends on where
        // the camera stands.
        obj.Transform.Position = position;
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = size;
        camera.LookAt(target, up);
        return camera;
    }

    public static TheoryData<Vector3, Vector3, Vector3, int, int> Views => new()
    {
        // A board camera above and in front, looking down at the pegs.
        { new Vector3(0, 9, 22), new Vector3(0, 3, 0), Vector3.UnitY, 540, 960 },
        // The default orientation (looking along +Z), where screen right is world −X.
        { new Vector3(0, 0, -10), Vector3.Zero, Vector3.UnitY, 540, 960 },
        // Straight down with +Z as up, in a landscape window.
        { new Vector3(2, 30, 1), new Vector3(2, 0, 1), Vector3.UnitZ, 1280, 720 },
        // Rolled and tilted.
        { new Vector3(-7, 4, 5), new Vector3(1, -1, 2), Vector3.Normalize(new Vector3(0.3f, 1, 0.2f)), 800, 800 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void What_is_drawn_at_a_world_point_lands_where_WorldToScreenPoint_says(Vector3 position, Vector3 target, Vector3 up, int width, int height)
    {
        // The window is resized before the matrices are made, so both paths work from the same
        // width and height.
        host.World.Screen.Width = width;
        host.World.Screen.Height = height;
        var camera = MakeCamera(position, target, up, 6.5f);
        var view = RenderMatrices.View(camera);
        var projection = RenderMatrices.Projection(camera);

        // The target should land mid-screen, the two offsets move off centre in all three axes,
        // and the last point lies five units straight ahead of the camera.
        Vector3[] points = [target, target + new Vector3(3, -2, 1), target + new Vector3(-4, 5, -2), position + camera.ViewForward * 5];
        foreach (var p in points)
        {
            var drawn = RenderMatrices.ProjectToScreen(p, view, projection, width, height);
            var expected = camera.WorldToScreenPoint(p);
            Assert.Equal(expected.X, drawn.X, 2);
            Assert.Equal(expected.Y, drawn.Y, 2);
            // Clip depth grows with distance in front of the camera and stays inside the depth range.
            Assert.InRange(drawn.Z, -1f, 1f);
            // Depth is linear from the near plane at -1 to the far plane at 1, so a point halfway
            // between them gives 0; expected.Z is the distance in front of the camera.
            Assert.Equal(-1f + 2f * (expected.Z - camera.NearClip) / (camera.FarClip - camera.NearClip), drawn.Z, 3);
        }
    }

    [Fact]
    public void Screen_right_for_the_default_orientation_is_minus_x_and_the_top_edge_is_the_orthographic_size()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 5f);
        var view = RenderMatrices.View(camera);
        var projection = RenderMatrices.Projection(camera);
        var right = RenderMatrices.ProjectToScreen(new Vector3(-1, 0, 10), view, projection, 540, 960);
        // 270 is the middle of the 540-pixel window, so a point at negative x has to fall in the
        // right half.
        Assert.True(right.X > 270);
        var top = RenderMatrices.ProjectToScreen(new Vector3(0, 5, 10), view, projection, 540, 960);
        // The orthographic size is half the view's height: y = 5 with size 5 is the top edge, at
        // pixel 960 because screen y runs upwards.
        Assert.Equal(960f, top.Y, 2);
    }
}
