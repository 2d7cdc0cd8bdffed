using System.Numerics;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Kit;

/// <summary>
/// An image with a hole: it draws everywhere except over <see cref="hole"/>, the way the tutorial
/// dims the screen round the one thing the player should press. Its material carries the
/// not-equal stencil comparison ("_StencilComp" 6) that says so.
/// </summary>
public sealed class CutoutMaskUI : Image
{
    public const int StencilNotEqual = 6;

    private Material? copy;
    private int copiedVersion = -1;
    private Material? copiedFrom;

    /// <summary>The element whose rectangle is cut out of this image.</summary>
    public RectTransform? hole;

    public override Material MaterialForRendering
    {
        get
        {
            var baseMaterial = base.MaterialForRendering;
            if (copy == null || copiedFrom != baseMaterial || copiedVersion != baseMaterial.Version)
            {
                copy = baseMaterial.Clone();
                copy.SetInt("_StencilComp", StencilNotEqual);
                copiedFrom = baseMaterial;
                copiedVersion = baseMaterial.Version;
            }
            return copy;
        }
    }

    public override bool HitTest(Vector2 local, in UIRect rect) =>
        base.HitTest(local, rect) && !(HoleIn(out var h) && h.Contains(local));

    public override void Paint(UIPainter painter, in UIDrawItem item)
    {
        var material = MaterialForRendering;
        if (material.GetInt("_StencilComp") != StencilNotEqual || !HoleIn(out var h))
        {
            base.Paint(painter, item);
            return;
        }
        var r = item.Rect;
        var color = UIPainter.Filter(material, DrawColor(item.Alpha));
        float x0 = MathF.Max(r.X, h.X), x1 = MathF.Min(r.XMax, h.XMax);
        float y0 = MathF.Max(r.Y, h.Y), y1 = MathF.Min(r.YMax, h.YMax);
        if (x0 >= x1 || y0 >= y1)
        {
            base.Paint(painter, item);
            return;
        }
        // Four bands round the hole.
        painter.RoundedRect(item.ToScreen, new UIRect(r.X, r.Y, r.Width, y0 - r.Y), 0, color);
        painter.RoundedRect(item.ToScreen, new UIRect(r.X, y1, r.Width, r.YMax - y1), 0, color);
        painter.RoundedRect(item.ToScreen, new UIRect(r.X, y0, x0 - r.X, y1 - y0), 0, color);
        painter.RoundedRect(item.ToScreen, new UIRect(x1, y0, r.XMax - x1, y1 - y0), 0, color);
    }

    /// <summary>The hole's rectangle in this image's local space.</summary>
    private bool HoleIn(out UIRect local)
    {
        local = default;
        if (hole == null || hole.IsDestroyed || !hole.SceneObject.ActiveInHierarchy) return false;
        var screen = hole.ScreenRect;
        RectTransform.Resolve(out _, out var m);
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        var a = Vector2.Transform(screen.Min, inv);
        var b = Vector2.Transform(screen.Max, inv);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        local = new UIRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        return true;
    }
}
