using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Platform.UI;

/// <summary>
/// Draws an icon's shapes in unit coordinates of its square (0,0 bottom-left, 1,1 top-right), in
/// the shapes' own colours tinted by the graphic's.
/// </summary>
public readonly ref struct IconPen
{
    private readonly UIPainter painter;
    private readonly Matrix3x2 m;
    private readonly UIRect box;
    private readonly Color tint;
    private readonly Material material;
    private readonly Vector2[] buffer;

    internal IconPen(UIPainter painter, in Matrix3x2 m, UIRect box, Color tint, Material material, Vector2[] buffer)
    {
        this.painter = painter;
        this.m = m;
        this.box = box;
        this.tint = tint;
        this.material = material;
        this.buffer = buffer;
    }

    /// <summary>Most corners one <see cref="Poly"/> may have.</summary>
    public const int MaxCorners = 8;

    private Vector2 At(float u, float v) => new(box.X + u * box.Width, box.Y + v * box.Height);
    private Color C(Color c) => UIPainter.Filter(material, new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));

    public void Circle(float u, float v, float radius, Color c) => painter.Circle(m, At(u, v), radius * box.Width, C(c));

    public void Ring(float u, float v, float outer, float inner, Color c) =>
        painter.Ring(m, At(u, v), outer * box.Width, inner * box.Width, C(c));

    /// <summary>A rounded rectangle from (u0, v0) to (u1, v1).</summary>
    public void Rect(float u0, float v0, float u1, float v1, float radius, Color c)
    {
        var a = At(u0, v0);
        var b = At(u1, v1);
        painter.RoundedRect(m, new UIRect(a.X, a.Y, b.X - a.X, b.Y - a.Y), radius * box.Width, C(c));
    }

    public void Line(float u0, float v0, float u1, float v1, float width, Color c) =>
        painter.Line(m, At(u0, v0), At(u1, v1), width * box.Width, C(c));

    /// <summary>A convex polygon of up to <see cref="MaxCorners"/> corners.</summary>
    public void Poly(Color c, params ReadOnlySpan<(float U, float V)> points)
    {
        if (points.Length > MaxCorners) throw new ArgumentException($"An icon polygon has at most {MaxCorners} corners", nameof(points));
        for (int i = 0; i < points.Length; i++) buffer[i] = At(points[i].U, points[i].V);
        painter.Polygon(m, buffer.AsSpan(0, points.Length), C(c));
    }

    /// <summary>A quadrilateral through four points in unit coordinates.</summary>
    public void Quad(Color c, Vector2 a, Vector2 b, Vector2 d, Vector2 e)
    {
        buffer[0] = At(a.X, a.Y);
        buffer[1] = At(b.X, b.Y);
        buffer[2] = At(d.X, d.Y);
        buffer[3] = At(e.X, e.Y);
        painter.Polygon(m, buffer.AsSpan(0, 4), C(c));
    }
}
