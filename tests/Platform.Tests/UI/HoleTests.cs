/*
 * Checks a dark shade with a round hole in it, both as painted and as pressed. The painting test
 * records the triangles that UIPainter.RectWithHole sends to a backend and probes points against
 * them. The press test raycasts a HoleImage whose hole follows another element's rectangle.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Platform.Tests.UI;

public sealed class HoleTests
{
    private static readonly UIRect Screen = new(0, 0, 540, 960);

    /// <summary>Whether the painted triangles cover a point with a visible colour.</summary>
    private static bool Covered(IReadOnlyList<UIVertex> v, Vector2 p)
    {
        // The list holds three vertices per triangle, with none shared through an index.
        for (int i = 0; i + 2 < v.Count; i += 3)
        {
            // Skips a triangle only if its corners are all fully transparent; one visible corner
            // is enough for it to count.
            if (v[i].Color.A + v[i + 1].Color.A + v[i + 2].Color.A <= 0) continue;
            float d1 = Side(p, v[i].Position, v[i + 1].Position), d2 = Side(p, v[i + 1].Position, v[i + 2].Position), d3 = Side(p, v[i + 2].Position, v[i].Position);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            // The point is inside when no two sides disagree in sign. This holds for either
            // winding, and a point on an edge, where a side is zero, counts as covered.
            if (!(neg && pos)) return true;
        }
        return false;
    }

    /// <summary>
    /// The cross product of the edge and the point's offset from b: its sign tells on which side of
    /// the line through a and b the point lies, and zero means on it.
    /// </summary>
    private static float Side(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);

    [Theory]
    [InlineData(270, 480, 60)]   // the middle
    [InlineData(60, 80, 50)]     // near a corner
    [InlineData(20, 500, 80)]    // reaching past the left edge
    public void The_triangle_fallback_covers_everything_but_the_round_hole(float x, float y, float radius)
    {
        var backend = new RecordingUIBackend();
        var centre = new Vector2(x, y);
        new UIPainter(backend).RectWithHole(Matrix3x2.Identity, Screen, centre, radius, Color.Black);
        var v = backend.Vertices;

        // The corners and the edges, however far from the hole, are dark; so is just outside the circle.
        foreach (var p in new Vector2[] { new(0.5f, 0.5f), new(539.5f, 0.5f), new(0.5f, 959.5f), new(539.5f, 959.5f), new(270, 959), new(539, 480) })
            Assert.True(Covered(v, p), $"{p} is left bright");
        for (int k = 0; k < 16; k++)
        {
            var d = new Vector2(MathF.Cos(k * MathF.Tau / 16), MathF.Sin(k * MathF.Tau / 16));
            var outside = centre + d * (radius + 2);
            // A hole near an edge has probes off the screen, such as x = 20 - 82 = -62 in the last
            // case, where nothing needs to be painted.
            if (Screen.Contains(outside)) Assert.True(Covered(v, outside), $"{outside} beside the hole is left bright");
            Assert.False(Covered(v, centre + d * (radius - 2)), "the hole is not round");
        }
        Assert.False(Covered(v, centre));
    }

    [Fact]
    public void Presses_in_the_hole_go_through_and_beside_it_are_taken()
    {
        using var scene = new UITestScene();
        var hole = new SceneObject("Hole", scene.Canvas.Transform);
        var holeRect = hole.AddComponent<RectTransform>();
        holeRect.SizeDelta = new Vector2(200, 200);
        var shadeObject = new SceneObject("Shade", scene.Canvas.Transform);
        shadeObject.AddComponent<RectTransform>().Stretch();
        var shade = shadeObject.AddComponent(new HoleImage { Color = Color.Black, hole = holeRect });
        scene.Host.Frame();
        var ui = UISystem.Of(scene.World);
        var centre = holeRect.ScreenCenter;
        float r = holeRect.ScreenRect.Width / 2;
        Assert.False(ui.Raycast(centre, out _));
        Assert.False(ui.Raycast(centre + new Vector2(r * 0.9f, 0), out _));
        // 0.8 r on both axes is about 1.13 r from the centre: inside the hole's square rectangle
        // but outside its circle, so a rectangular hit test would fail here.
        Assert.True(ui.Raycast(centre + new Vector2(r * 0.8f, r * 0.8f), out var corner) && corner.Graphic == shade);
        Assert.True(ui.Raycast(new Vector2(2, 2), out var far) && far.Graphic == shade);
    }
}
