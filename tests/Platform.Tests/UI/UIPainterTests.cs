using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Platform.Tests.UI;

public sealed class UIPainterTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    [InlineData(500f)] // clamped to a stadium
    public void Shapes_are_solid_inside_and_fade_out_within_a_pixel_of_their_edge(float radius)
    {
        var rec = new RecordingUIBackend();
        var painter = new UIPainter(rec);
        var rect = new UIRect(100, 200, 300, 120);
        // Drawn mirrored (as a y-flipped transform would be): the rim must still face outwards.
        foreach (var m in new[] { Matrix3x2.Identity, Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(0, 520) })
        {
            rec.Vertices.Clear();
            painter.RoundedRect(m, rect, radius, Color.White);
            Assert.NotEmpty(rec.Vertices);
            foreach (var v in rec.Vertices)
            {
                // Solid corners lie half a pixel inside the edge; the fade ends half a pixel outside
                // (a little more at a square corner's mitre).
                var bound = v.Color.A > 0 ? rect.Inset(0.49f) : rect.Inset(-0.72f);
                Assert.True(bound.Contains(v.Position), $"{v.Position} (alpha {v.Color.A}) outside {bound}");
            }
            // Some transparent vertices sit outside the shape itself: the antialiasing rim.
            Assert.Contains(rec.Vertices, v => v.Color.A == 0 && !rect.Contains(v.Position));
        }
    }

    [Fact]
    public void A_grayscale_material_greys_a_colour_by_its_fill()
    {
        var material = new Coilweave.Platform.Rendering.Material("UIGrayScale");
        var red = new Color(1, 0, 0, 1);
        material.SetFloat("_Fill", 0);
        var grey = UIPainter.Filter(material, red);
        Assert.Equal(grey.R, grey.G, 4);
        Assert.Equal(grey.G, grey.B, 4);
        material.SetFloat("_Fill", 1);
        Assert.Equal(red, UIPainter.Filter(material, red));
    }
}
