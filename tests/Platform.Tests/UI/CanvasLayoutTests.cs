/*
 * Checks how canvas units become window pixels. Canvas.ScaleFor gives the factor for a window
 * size, and a RectTransform's ScreenRect applies it together with anchors, margins, insets and the
 * transform's own scale and rotation. Screen coordinates start at the lower left with Y upwards,
 * so YMax is an element's top edge.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Platform.Tests.UI;

public sealed class CanvasLayoutTests
{
    // The reference canvas is scaled by the smaller fit; the other axis gains room.
    [Theory]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1080, 1920, 1f, 1080, 1920)]
    [InlineData(1080, 1080, 0.5625f, 1920, 1920)]
    [InlineData(540, 1200, 0.5f, 1080, 2400)]
    public void The_root_canvas_scales_by_the_smaller_fit(int w, int h, float scale, float canvasW, float canvasH)
    {
        // For 1080 by 1080 the fits are 1080/1080 = 1 and 1080/1920 = 0.5625. The smaller wins,
        // and the canvas becomes 1080/0.5625 = 1920 units on both axes.
        Assert.Equal(scale, Canvas.ScaleFor(w, h), 4);
        var size = Canvas.SizeFor(w, h);
        Assert.Equal(canvasW, size.X, 2);
        Assert.Equal(canvasH, size.Y, 2);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1080)]
    [InlineData(800, 600)]
    public void Corner_anchored_elements_stay_in_their_corners_on_any_window(int w, int h)
    {
        using var s = new UITestScene(w, h);
        var topRight = s.Add<Image>("TopRight", new Vector2(-20, -20), new Vector2(200, 100)).RectTransform;
        // The offset of -20 is measured to the element's own top right corner, so Anchor has to
        // place the pivot there as well as the anchors.
        topRight.Anchor(1, 1);
        var bottomLeft = s.Add<Image>("BottomLeft", new Vector2(20, 20), new Vector2(200, 100)).RectTransform;
        bottomLeft.Anchor(0, 0);
        // Offsets and sizes are in canvas units and must be multiplied by this to compare with
        // pixels: at 800 by 600 it is 0.3125, so 20 units are 6.25 pixels.
        float k = Canvas.ScaleFor(w, h);

        var tr = topRight.ScreenRect;
        Assert.Equal(w - 20 * k, tr.XMax, 2);
        Assert.Equal(h - 20 * k, tr.YMax, 2);
        Assert.Equal(200 * k, tr.Width, 2);
        var bl = bottomLeft.ScreenRect;
        Assert.Equal(20 * k, bl.X, 2);
        Assert.Equal(20 * k, bl.Y, 2);
    }

    [Theory]
    [InlineData(540, 960, 70)]
    [InlineData(1280, 720, 53)]
    public void Screens_lay_out_above_the_bottom_inset_and_a_canvas_that_covers_insets_reaches_the_edge(int w, int h, int inset)
    {
        using var s = new UITestScene(w, h);
        s.World.Screen.BottomInset = inset;
        var bottom = s.Add<Image>("Bottom", Vector2.Zero, new Vector2(200, 100)).RectTransform;
        bottom.Anchor(0.5f, 0);
        var top = s.Add<Image>("Top", Vector2.Zero, new Vector2(200, 100)).RectTransform;
        top.Anchor(0.5f, 1);

        var over = new SceneObject(s.World, "Overlay");
        // This canvas ignores the inset for both its position and its scale, unlike the scene's
        // own canvas.
        over.AddComponent(new Canvas { CoversInsets = true });
        var strip = new SceneObject("Strip", over.Transform).AddComponent<RectTransform>();
        strip.Anchor(0.5f, 0);
        strip.SizeDelta = new Vector2(200, 100);

        // The screens shrink to fit the part above the inset, and their bottom edge sits on it.
        float k = Canvas.ScaleFor(w, h - inset);
        Assert.Equal(k, Canvas.ScaleFor(s.World.Screen), 4);
        Assert.Equal(inset, bottom.ScreenRect.Y, 2);
        Assert.Equal(100 * k, bottom.ScreenRect.Height, 2);
        Assert.Equal(h, top.ScreenRect.YMax, 2);
        Assert.Equal(0, strip.ScreenRect.Y, 2);
        // Scaled by the full window: at 540 by 960 the strip is 50 pixels high, while the bottom
        // image, fitted to 890 pixels, is about 46.
        Assert.Equal(100 * Canvas.ScaleFor(w, h), strip.ScreenRect.Height, 2);
    }

    [Fact]
    public void Stretched_children_follow_their_parent_with_margins_and_pivot_offsets()
    {
        // A window of the reference size has scale 1, so units and pixels agree in the sums below.
        using var s = new UITestScene(1080, 1920);
        var panel = s.Add<Image>("Panel", new Vector2(100, 50), new Vector2(600, 400)).RectTransform;
        var inner = s.Add<Image>("Inner", Vector2.Zero, Vector2.Zero, panel.Transform).RectTransform;
        inner.Stretch(left: 10, bottom: 20, right: 30, top: 40);

        var p = panel.ScreenRect;
        // The offset runs from the window's centre to the panel's centre; half of the panel's size
        // is then taken off to reach its lower left corner, (340, 810).
        Assert.Equal(new UIRect(540 + 100 - 300, 960 + 50 - 200, 600, 400), p);
        var r = inner.ScreenRect;
        Assert.Equal(p.X + 10, r.X, 3);
        Assert.Equal(p.Y + 20, r.Y, 3);
        Assert.Equal(600 - 40, r.Width, 3);
        Assert.Equal(400 - 60, r.Height, 3);
    }

    [Fact]
    public void Scale_and_rotation_of_the_transform_apply_round_the_pivot()
    {
        using var s = new UITestScene(1080, 1920);
        var rt = s.Add<Image>("Card", new Vector2(0, 0), new Vector2(200, 100)).RectTransform;
        rt.Pivot = new Vector2(0, 0);
        rt.Transform.LocalScale = new Vector3(2, 2, 1);
        var r = rt.ScreenRect;
        // With the pivot in the lower left corner that corner stays at the window's centre, and
        // doubling the size grows the card up and to the right only.
        Assert.Equal(new UIRect(540, 960, 400, 200), r);

        rt.Transform.LocalScale = Vector3.One;
        rt.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // The rectangle encloses the turned card, so width and height change places and the former
        // height of 100 now reaches left from the pivot.
        r = rt.ScreenRect;
        // Turned a quarter counter-clockwise round its lower-left corner.
        Assert.Equal(540 - 100, r.X, 2);
        Assert.Equal(960, r.Y, 2);
        Assert.Equal(100, r.Width, 2);
        Assert.Equal(200, r.Height, 2);
    }
}
