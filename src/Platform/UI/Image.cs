using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.UI;

/// <summary>
/// A drawn shape: a (rounded) rectangle or an ellipse in its colour, optionally with an outline
/// drawn round it and a soft drop shadow beneath, and revealed in part by <see cref="FillAmount"/>.
/// </summary>
public class Image : Graphic
{
    private float fillAmount = 1f;

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;
    public float CornerRadius { get; set; }

    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;

    public Color ShadowColor { get; set; } = Color.Clear;
    public Vector2 ShadowOffset { get; set; } = new(0, -10);
    public float ShadowSoftness { get; set; } = 24;

    /// <summary>A lighter band over the top part, for a raised, glossy look (0 = none).</summary>
    public float Gloss { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>A picture drawn over the rectangle in place of the flat shape.</summary>
    public UISprite? Sprite { get; set; }

    /// <summary>Fits the sprite inside the rectangle without stretching it.</summary>
    public bool PreserveAspect { get; set; }

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = MathUtil.Clamp01(value);
    }

    public override bool HitTest(Vector2 local, in UIRect rect)
    {
        if (Shape == ImageShape.Rectangle) return rect.Contains(local);
        var c = rect.Center;
        float rx = rect.Width * 0.5f, ry = rect.Height * 0.5f;
        if (rx <= 0 || ry <= 0) return false;
        float dx = (local.X - c.X) / rx, dy = (local.Y - c.Y) / ry;
        return dx * dx + dy * dy <= 1f;
    }

    public override void Paint(UIPainter painter, in UIDrawItem item)
    {
        var material = MaterialForRendering;
        var color = UIPainter.Filter(material, DrawColor(item.Alpha));
        var r = item.Rect;
        ref readonly var m = ref item.ToScreen;

        if (ShadowColor.A > 0)
        {
            var sc = UIPainter.Filter(material, ShadowColor.WithAlpha(ShadowColor.A * color.A));
            painter.Shadow(m, r, CornerRadius, sc, ShadowOffset, ShadowSoftness);
        }

        if (FillMethod != FillMethod.None && fillAmount < 1f)
        {
            if (fillAmount <= 0f) return;
            if (FillMethod == FillMethod.Radial)
            {
                float top = MathF.PI / 2;
                painter.Sector(m, r.Center, MathF.Min(r.Width, r.Height) * 0.5f, top - MathF.Tau * fillAmount, top, color);
                return;
            }
            var part = FillMethod == FillMethod.Horizontal
                ? new UIRect(r.X, r.Y, r.Width * fillAmount, r.Height)
                : new UIRect(r.X, r.Y, r.Width, r.Height * fillAmount);
            painter.PushClip(part.BoundsUnder(m));
            PaintBody(painter, m, r, color, material);
            painter.PopClip();
            return;
        }
        PaintBody(painter, m, r, color, material);
    }

    private void PaintBody(UIPainter painter, in Matrix3x2 m, UIRect r, Color color, Rendering.Material material)
    {
        if (Sprite != null)
        {
            // The colour tints the picture; the flat-colour filter would grey the tint, not the picture.
            var tint = DrawColor(1).WithAlpha(color.A);
            painter.Sprite(m, PreserveAspect ? Fit(r, Sprite) : r, Sprite, tint, material);
            return;
        }
        var body = r;
        float radius = CornerRadius;
        if (OutlineWidth > 0)
        {
            var o = OutlineColor;
            var t = Tint;
            // The outline fades with the body, whatever the body's own alpha.
            float fade = Color.A > 0 ? color.A / Color.A : 0;
            var oc = UIPainter.Filter(material, new Color(o.R * t.R, o.G * t.G, o.B * t.B, o.A * fade));
            DrawShape(painter, m, r, radius, oc);
            body = r.Inset(OutlineWidth);
            radius = MathF.Max(0, radius - OutlineWidth);
        }
        DrawShape(painter, m, body, radius, color);
        if (Gloss > 0)
        {
            var band = new UIRect(body.X + body.Width * 0.04f, body.Y + body.Height * 0.5f, body.Width * 0.92f, body.Height * 0.42f);
            var gc = new Color(1, 1, 1, Gloss * color.A);
            DrawShape(painter, m, band, MathF.Max(0, radius * 0.8f), gc);
        }
    }

    private void DrawShape(UIPainter painter, in Matrix3x2 m, UIRect r, float radius, Color c)
    {
        if (this.Shape == ImageShape.Ellipse) painter.Ellipse(m, r, c);
        else painter.RoundedRect(m, r, radius, c);
    }

    private static UIRect Fit(UIRect r, UISprite s)
    {
        float k = MathF.Min(r.Width / s.Width, r.Height / s.Height);
        float w = s.Width * k, h = s.Height * k;
        return new UIRect(r.Center.X - w / 2, r.Center.Y - h / 2, w, h);
    }
}
