using System.Numerics;

namespace Coilweave.Platform.UI;

/// <summary>
/// A flat colour over its rectangle with a round hole: the circle inscribed in <see cref="hole"/>'s
/// rectangle. It dims everything but one place, and presses in the hole go through to whatever
/// lies below, while presses anywhere else are its own.
/// </summary>
public sealed class HoleImage : Graphic
{
    /// <summary>The element whose inscribed circle is left open; without one the image covers everything.</summary>
    public RectTransform? hole;

    public override bool HitTest(Vector2 local, in UIRect rect)
    {
        if (!rect.Contains(local)) return false;
        RectTransform.Resolve(out _, out var m);
        return !(HoleIn(m, out var centre, out float radius) && Vector2.Distance(local, centre) < radius);
    }

    public override void Paint(UIPainter painter, in UIDrawItem item)
    {
        var color = UIPainter.Filter(MaterialForRendering, DrawColor(item.Alpha));
        if (HoleIn(item.ToScreen, out var centre, out float radius)) painter.RectWithHole(item.ToScreen, item.Rect, centre, radius, color);
        else painter.RoundedRect(item.ToScreen, item.Rect, 0, color);
    }

    /// <summary>The hole's centre and radius in this image's local space, under its matrix to the screen.</summary>
    private bool HoleIn(in Matrix3x2 toScreen, out Vector2 centre, out float radius)
    {
        centre = default;
        radius = 0;
        if (hole == null || hole.IsDestroyed || !hole.SceneObject.ActiveInHierarchy) return false;
        if (!Matrix3x2.Invert(toScreen, out var inverse)) return false;
        var screen = hole.ScreenRect;
        centre = Vector2.Transform(screen.Center, inverse);
        radius = MathF.Min(screen.Width, screen.Height) * 0.5f / UIPainter.ScaleOf(toScreen);
        return radius > 0;
    }
}
