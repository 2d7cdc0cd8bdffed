using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.UI;

/// <summary>
/// A small picture drawn from shapes in the square centred in its rectangle, in its own colours
/// (the graphic's colour tints them). Procedural, so it stays crisp at every window size.
/// </summary>
public sealed class Icon : Graphic
{
    private static readonly Color Gold = Color.FromHex(0xF6B927);
    private static readonly Color GoldDark = Color.FromHex(0xD9831A);
    private static readonly Color GoldLight = Color.FromHex(0xFFE07A);
    private static readonly Color GemBlue = Color.FromHex(0x35B8F2);
    private static readonly Color GemLight = Color.FromHex(0x9EE6FF);
    private static readonly Color GemDark = Color.FromHex(0x1E7FD0);
    private static readonly Color Red = Color.FromHex(0xFF4D5E);
    private static readonly Color Skin = Color.FromHex(0xFFD7B0);
    private static readonly Color SkinDark = Color.FromHex(0xC98B5E);

    private readonly Vector2[] poly = new Vector2[8];

    public IconKind Kind { get; set; }

    public Icon() => RaycastTarget = false;

    public override void Paint(UIPainter painter, in UIDrawItem item)
    {
        var r = item.Rect;
        float side = MathF.Min(r.Width, r.Height);
        var box = new UIRect(r.Center.X - side / 2, r.Center.Y - side / 2, side, side);
        var material = MaterialForRendering;
        var tint = DrawColor(item.Alpha);
        ref readonly var m = ref item.ToScreen;
        var p = new Pen(painter, m, box, tint, material);

        switch (Kind)
        {
            case IconKind.Coin:
                p.Circle(0.5f, 0.47f, 0.47f, GoldDark);
                p.Circle(0.5f, 0.53f, 0.47f, Gold);
                p.Circle(0.5f, 0.53f, 0.34f, GoldDark);
                p.Circle(0.5f, 0.51f, 0.32f, Gold);
                p.Rect(0.43f, 0.33f, 0.57f, 0.73f, 0.07f, GoldLight);
                p.Circle(0.3f, 0.75f, 0.07f, GoldLight.WithAlpha(0.8f));
                break;
            case IconKind.Gem:
                p.Poly(poly, GemDark, (0.08f, 0.6f), (0.28f, 0.86f), (0.72f, 0.86f), (0.92f, 0.6f), (0.5f, 0.08f));
                p.Poly(poly, GemBlue, (0.14f, 0.6f), (0.31f, 0.81f), (0.69f, 0.81f), (0.86f, 0.6f), (0.5f, 0.16f));
                p.Poly(poly, GemLight, (0.14f, 0.6f), (0.31f, 0.81f), (0.69f, 0.81f), (0.86f, 0.6f));
                p.Poly(poly, Color.White.WithAlpha(0.55f), (0.32f, 0.6f), (0.5f, 0.6f), (0.5f, 0.26f));
                break;
            case IconKind.Gear:
            {
                var c = new Color(1, 1, 1, 1);
                for (int i = 0; i < 8; i++)
                {
                    float a = MathF.Tau * i / 8;
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    var side2 = new Vector2(-dir.Y, dir.X);
                    var c0 = new Vector2(0.5f, 0.5f) + dir * 0.3f;
                    var c1 = new Vector2(0.5f, 0.5f) + dir * 0.48f;
                    p.Quad(poly, c, c0 - side2 * 0.085f, c1 - side2 * 0.065f, c1 + side2 * 0.065f, c0 + side2 * 0.085f);
                }
                p.Ring(0.5f, 0.5f, 0.36f, 0.15f, c);
                break;
            }
            case IconKind.AdBadge:
                p.Rect(0.04f, 0.2f, 0.96f, 0.8f, 0.14f, Red);
                p.Poly(poly, Color.White, (0.38f, 0.32f), (0.38f, 0.68f), (0.68f, 0.5f));
                break;
            case IconKind.HandPointer:
                // Index finger up, three folded fingers, the cuff below.
                p.Rect(0.36f, 0.45f, 0.54f, 0.98f, 0.09f, SkinDark);
                p.Rect(0.38f, 0.47f, 0.52f, 0.96f, 0.07f, Skin);
                p.Rect(0.22f, 0.12f, 0.84f, 0.6f, 0.14f, SkinDark);
                p.Rect(0.24f, 0.14f, 0.82f, 0.58f, 0.12f, Skin);
                p.Rect(0.52f, 0.46f, 0.66f, 0.62f, 0.06f, SkinDark);
                p.Rect(0.66f, 0.44f, 0.80f, 0.60f, 0.06f, SkinDark);
                p.Rect(0.26f, 0.0f, 0.8f, 0.14f, 0.04f, Color.FromHex(0x3C7BE0));
                break;
            case IconKind.Close:
                p.Line(0.24f, 0.24f, 0.76f, 0.76f, 0.14f, Color.White);
                p.Line(0.24f, 0.76f, 0.76f, 0.24f, 0.14f, Color.White);
                break;
            case IconKind.Play:
                p.Poly(poly, Color.White, (0.3f, 0.18f), (0.3f, 0.82f), (0.84f, 0.5f));
                break;
            case IconKind.Lock:
                p.Ring(0.5f, 0.58f, 0.24f, 0.14f, Color.White);
                p.Rect(0.2f, 0.1f, 0.8f, 0.58f, 0.08f, Color.White);
                p.Circle(0.5f, 0.36f, 0.07f, Color.FromHex(0x6B7A99));
                break;
        }
    }

    /// <summary>Draws in unit coordinates of the icon's square.</summary>
    private readonly ref struct Pen(UIPainter painter, in Matrix3x2 m, UIRect box, Color tint, Rendering.Material material)
    {
        private readonly Matrix3x2 m = m;

        private Vector2 At(float u, float v) => new(box.X + u * box.Width, box.Y + v * box.Height);
        private Color C(Color c) => UIPainter.Filter(material, new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));

        public void Circle(float u, float v, float radius, Color c) => painter.Circle(m, At(u, v), radius * box.Width, C(c));

        public void Ring(float u, float v, float outer, float inner, Color c) =>
            painter.Ring(m, At(u, v), outer * box.Width, inner * box.Width, C(c));

        public void Rect(float u0, float v0, float u1, float v1, float radius, Color c)
        {
            var a = At(u0, v0);
            var b = At(u1, v1);
            painter.RoundedRect(m, new UIRect(a.X, a.Y, b.X - a.X, b.Y - a.Y), radius * box.Width, C(c));
        }

        public void Line(float u0, float v0, float u1, float v1, float width, Color c) =>
            painter.Line(m, At(u0, v0), At(u1, v1), width * box.Width, C(c));

        public void Poly(Vector2[] buffer, Color c, params ReadOnlySpan<(float U, float V)> points)
        {
            for (int i = 0; i < points.Length; i++) buffer[i] = At(points[i].U, points[i].V);
            painter.Polygon(m, buffer.AsSpan(0, points.Length), C(c));
        }

        public void Quad(Vector2[] buffer, Color c, Vector2 a, Vector2 b, Vector2 d, Vector2 e)
        {
            buffer[0] = At(a.X, a.Y);
            buffer[1] = At(b.X, b.Y);
            buffer[2] = At(d.X, d.Y);
            buffer[3] = At(e.X, e.Y);
            painter.Polygon(m, buffer.AsSpan(0, 4), C(c));
        }
    }
}
