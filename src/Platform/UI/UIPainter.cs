using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Platform.UI;

/// <summary>
/// Turns UI shapes into antialiased triangles for a device. Each shape is traced as an outline in
/// screen pixels and given a one-pixel feathered rim that fades to transparent, so rounded corners
/// and circles look smooth without multisampling; shadows are the same rim made wide. Scratch
/// buffers are kept between frames, so painting allocates nothing once warmed up.
/// </summary>
public sealed class UIPainter
{
    private const float Feather = 1f;

    private Vector2[] outline = new Vector2[64];
    private Vector2[] normals = new Vector2[64];
    private UIVertex[] vertices = new UIVertex[512];
    private readonly Stack<UIRect?> clips = new();
    private UIRect? clip;

    public UIPainter(IUIBackend backend) => Backend = backend;

    /// <summary>The device painted on; may be swapped between canvases (the clip is lifted at each canvas's end).</summary>
    public IUIBackend Backend { get; set; }

    /// <summary>Font used by text that names none.</summary>
    public UIFont Font { get; set; } = UIFont.Fallback;

    // --- materials ---------------------------------------------------------------------------

    /// <summary>
    /// The colour a material turns a flat colour into. The grayscale material blends towards grey
    /// by its "_Fill" (1 keeps the colour, 0 is fully grey).
    /// </summary>
    public static Color Filter(Material material, Color c)
    {
        if (material.Shader != "UIGrayScale") return c;
        float fill = MathUtil.Clamp01(material.GetFloat("_Fill"));
        float g = c.R * 0.299f + c.G * 0.587f + c.B * 0.114f;
        return new Color(g + (c.R - g) * fill, g + (c.G - g) * fill, g + (c.B - g) * fill, c.A);
    }

    // --- clipping ----------------------------------------------------------------------------

    public void PushClip(UIRect screen)
    {
        clips.Push(clip);
        clip = clip is { } outer ? outer.Intersect(screen) : screen;
        Backend.SetClip(clip);
    }

    public void PopClip()
    {
        clip = clips.Count > 0 ? clips.Pop() : null;
        Backend.SetClip(clip);
    }

    internal void SetItemClip(in UIDrawItem item)
    {
        var want = item.HasClip ? item.Clip : (UIRect?)null;
        if (want == clip) return;
        clip = want;
        Backend.SetClip(clip);
    }

    // --- shapes ------------------------------------------------------------------------------

    /// <summary>A rectangle with round corners (radius in local units, clamped to half the short side).</summary>
    public void RoundedRect(in Matrix3x2 m, UIRect r, float radius, Color color)
    {
        if (color.A <= 0 || r.Width <= 0 || r.Height <= 0) return;
        int n = TraceRoundedRect(m, r, radius);
        FillOutline(n, color, Feather * 0.5f, Feather * 0.5f);
    }

    /// <summary>A soft shadow of a rounded rectangle: solid inside, fading over <paramref name="softness"/> units outside.</summary>
    public void Shadow(in Matrix3x2 m, UIRect r, float radius, Color color, Vector2 offset, float softness)
    {
        if (color.A <= 0) return;
        var shifted = new UIRect(r.X + offset.X + softness * 0.5f, r.Y + offset.Y + softness * 0.5f, r.Width - softness, r.Height - softness);
        if (shifted.Width <= 0 || shifted.Height <= 0) return;
        int n = TraceRoundedRect(m, shifted, MathF.Max(0, radius - softness * 0.5f));
        float px = softness * ScaleOf(m);
        FillOutline(n, color, 0, MathF.Max(Feather, px));
    }

    public void Ellipse(in Matrix3x2 m, UIRect r, Color color)
    {
        if (color.A <= 0 || r.Width <= 0 || r.Height <= 0) return;
        int n = TraceEllipse(m, r.Center, r.Width * 0.5f, r.Height * 0.5f, 0, MathF.Tau, closed: true);
        FillOutline(n, color, Feather * 0.5f, Feather * 0.5f);
    }

    public void Circle(in Matrix3x2 m, Vector2 center, float radius, Color color) =>
        Ellipse(m, new UIRect(center.X - radius, center.Y - radius, radius * 2, radius * 2), color);

    /// <summary>A ring between two radii, feathered on both edges.</summary>
    public void Ring(in Matrix3x2 m, Vector2 center, float outer, float inner, Color color)
    {
        if (color.A <= 0 || outer <= inner) return;
        int n = Segments(outer * ScaleOf(m), 24, 96);
        EnsureVertices(n * 18);
        int v = 0;
        float f = Feather * 0.5f / MathF.Max(ScaleOf(m), 1e-4f);
        var clear = color.WithAlpha(0);
        for (int i = 0; i < n; i++)
        {
            float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            Quad(ref v, m, center + d0 * (inner + f), center + d1 * (inner + f), center + d1 * (outer - f), center + d0 * (outer - f), color, color);
            Quad(ref v, m, center + d0 * (outer - f), center + d1 * (outer - f), center + d1 * (outer + f), center + d0 * (outer + f), color, clear);
            Quad(ref v, m, center + d0 * (inner + f), center + d1 * (inner + f), center + d1 * (inner - f), center + d0 * (inner - f), color, clear);
        }
        Backend.Triangles(vertices.AsSpan(0, v));
    }

    /// <summary>
    /// A rectangle with a round hole (centre and radius in local units), as a dimmed screen with
    /// one place left bright. Outside the rectangle's bounds the hole is not cut. The device cuts it
    /// per pixel where it can; otherwise triangles fan from the circle out to the rectangle's edges,
    /// meeting each corner exactly, with a feathered rim on the circle.
    /// </summary>
    public void RectWithHole(in Matrix3x2 m, UIRect r, Vector2 centre, float radius, Color color)
    {
        if (color.A <= 0 || r.Width <= 0 || r.Height <= 0) return;
        if (radius <= 0 || !r.Contains(centre))
        {
            RoundedRect(m, r, 0, color);
            return;
        }
        float scale = ScaleOf(m);
        if (Backend.TryRectWithHole(r.BoundsUnder(m), color, Vector2.Transform(centre, m), radius * scale)) return;

        int n = Segments(radius * scale, 32, 128);
        Span<float> angles = stackalloc float[n + 4];
        for (int i = 0; i < n; i++) angles[i] = MathF.Tau * i / n;
        // The corners are segment ends too, so every outer edge of a segment lies on one side.
        angles[n] = Angle(new Vector2(r.XMax, r.YMax) - centre);
        angles[n + 1] = Angle(new Vector2(r.X, r.YMax) - centre);
        angles[n + 2] = Angle(new Vector2(r.X, r.Y) - centre);
        angles[n + 3] = Angle(new Vector2(r.XMax, r.Y) - centre);
        angles.Sort();

        EnsureVertices(angles.Length * 12);
        float f = Feather * 0.5f / MathF.Max(scale, 1e-4f);
        var clear = color.WithAlpha(0);
        int v = 0;
        for (int i = 0; i < angles.Length; i++)
        {
            float a0 = angles[i], a1 = i + 1 < angles.Length ? angles[i + 1] : angles[0] + MathF.Tau;
            if (a1 - a0 < 1e-6f) continue;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            float t0 = ToEdge(r, centre, d0), t1 = ToEdge(r, centre, d1);
            var rim0 = centre + d0 * MathF.Min(radius + f, t0);
            var rim1 = centre + d1 * MathF.Min(radius + f, t1);
            // Where the circle reaches past an edge the segment shrinks to nothing there.
            float in0 = MathF.Min(MathF.Max(0, radius - f), t0), in1 = MathF.Min(MathF.Max(0, radius - f), t1);
            Quad(ref v, m, rim0, rim1, centre + d1 * in1, centre + d0 * in0, color, clear);
            Quad(ref v, m, rim0, rim1, centre + d1 * t1, centre + d0 * t0, color, color);
        }
        Backend.Triangles(vertices.AsSpan(0, v));
    }

    private static float Angle(Vector2 d)
    {
        float a = MathF.Atan2(d.Y, d.X);
        return a < 0 ? a + MathF.Tau : a;
    }

    /// <summary>How far from <paramref name="from"/> (inside <paramref name="r"/>) along <paramref name="d"/> the rectangle's edge is.</summary>
    private static float ToEdge(UIRect r, Vector2 from, Vector2 d)
    {
        float tx = d.X > 1e-6f ? (r.XMax - from.X) / d.X : d.X < -1e-6f ? (r.X - from.X) / d.X : float.MaxValue;
        float ty = d.Y > 1e-6f ? (r.YMax - from.Y) / d.Y : d.Y < -1e-6f ? (r.Y - from.Y) / d.Y : float.MaxValue;
        return MathF.Min(tx, ty);
    }

    /// <summary>A pie slice from <paramref name="from"/> to <paramref name="to"/> radians (counter-clockwise from +x).</summary>
    public void Sector(in Matrix3x2 m, Vector2 center, float radius, float from, float to, Color color)
    {
        if (color.A <= 0 || to <= from) return;
        int n = Math.Max(2, (int)(Segments(radius * ScaleOf(m), 24, 96) * (to - from) / MathF.Tau));
        EnsureVertices(n * 3);
        int v = 0;
        var c = Vector2.Transform(center, m);
        for (int i = 0; i < n; i++)
        {
            float a0 = from + (to - from) * i / n, a1 = from + (to - from) * (i + 1) / n;
            vertices[v++] = new UIVertex(c, color);
            vertices[v++] = new UIVertex(Vector2.Transform(center + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius, m), color);
            vertices[v++] = new UIVertex(Vector2.Transform(center + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius, m), color);
        }
        Backend.Triangles(vertices.AsSpan(0, v));
    }

    /// <summary>A convex polygon given in local space, in either winding.</summary>
    public void Polygon(in Matrix3x2 m, ReadOnlySpan<Vector2> points, Color color)
    {
        if (color.A <= 0 || points.Length < 3) return;
        EnsureOutline(points.Length);
        for (int i = 0; i < points.Length; i++) outline[i] = Vector2.Transform(points[i], m);
        FillOutline(points.Length, color, Feather * 0.5f, Feather * 0.5f);
    }

    /// <summary>A straight stroke of the given width with square ends.</summary>
    public void Line(in Matrix3x2 m, Vector2 a, Vector2 b, float width, Color color)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-8f) return;
        var side = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width * 0.5f);
        Span<Vector2> quad = stackalloc Vector2[] { a - side, b - side, b + side, a + side };
        Polygon(m, quad, color);
    }

    /// <summary>A sprite stretched over a local rectangle.</summary>
    public void Sprite(in Matrix3x2 m, UIRect r, UISprite sprite, Color tint)
    {
        if (tint.A <= 0 || r.Width <= 0 || r.Height <= 0) return;
        Backend.Sprite(sprite,
            Vector2.Transform(r.Min, m),
            Vector2.Transform(new Vector2(r.XMax, r.Y), m),
            Vector2.Transform(r.Max, m),
            Vector2.Transform(new Vector2(r.X, r.YMax), m),
            tint);
    }

    /// <summary>
    /// A sprite through a material: with the grayscale material the grey copy is laid over the
    /// colour picture by (1 − "_Fill"), the same blend the flat colours get.
    /// </summary>
    public void Sprite(in Matrix3x2 m, UIRect r, UISprite sprite, Color tint, Material material)
    {
        if (material.Shader != "UIGrayScale")
        {
            Sprite(m, r, sprite, tint);
            return;
        }
        float fill = MathUtil.Clamp01(material.GetFloat("_Fill"));
        if (fill > 0) Sprite(m, r, sprite, tint);
        if (fill < 1) Sprite(m, r, sprite.Grayscale(), tint.WithAlpha(tint.A * (fill > 0 ? 1 - fill : 1)));
    }

    // --- text --------------------------------------------------------------------------------

    /// <summary>Draws laid-out lines; the layout is in local units with its box's top-left at <paramref name="topLeft"/>.</summary>
    public void Text(in Matrix3x2 m, UIFont font, ReadOnlySpan<char> text, TextLayout layout, Vector2 topLeft, Color color)
    {
        if (color.A <= 0) return;
        float scale = ScaleOf(m);
        float rotation = MathF.Atan2(m.M12, m.M11);
        for (int i = 0; i < layout.LineCount; i++)
        {
            var line = layout.GetLine(i);
            var origin = Vector2.Transform(topLeft + new Vector2(line.X, -line.Y), m);
            Backend.Glyphs(font, text.Slice(line.Start, line.Length), origin, layout.FontSize * scale, rotation, color);
        }
    }

    // --- outline tracing and filling -----------------------------------------------------------

    private int TraceRoundedRect(in Matrix3x2 m, UIRect r, float radius)
    {
        radius = MathF.Max(0, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f));
        if (radius <= 0.01f)
        {
            EnsureOutline(4);
            outline[0] = Vector2.Transform(r.Min, m);
            outline[1] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
            outline[2] = Vector2.Transform(r.Max, m);
            outline[3] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
            return 4;
        }
        int seg = Segments(radius * ScaleOf(m), 3, 16);
        EnsureOutline((seg + 1) * 4);
        int n = 0;
        // Corners counter-clockwise from the lower right.
        n = Arc(n, m, new Vector2(r.XMax - radius, r.Y + radius), radius, -MathF.PI / 2, 0, seg);
        n = Arc(n, m, new Vector2(r.XMax - radius, r.YMax - radius), radius, 0, MathF.PI / 2, seg);
        n = Arc(n, m, new Vector2(r.X + radius, r.YMax - radius), radius, MathF.PI / 2, MathF.PI, seg);
        n = Arc(n, m, new Vector2(r.X + radius, r.Y + radius), radius, MathF.PI, MathF.PI * 1.5f, seg);
        return n;
    }

    private int Arc(int n, in Matrix3x2 m, Vector2 c, float radius, float from, float to, int seg)
    {
        for (int i = 0; i <= seg; i++)
        {
            float a = from + (to - from) * i / seg;
            outline[n++] = Vector2.Transform(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, m);
        }
        return n;
    }

    private int TraceEllipse(in Matrix3x2 m, Vector2 c, float rx, float ry, float from, float to, bool closed)
    {
        int seg = Segments(MathF.Max(rx, ry) * ScaleOf(m), 16, 128);
        int count = closed ? seg : seg + 1;
        EnsureOutline(count);
        for (int i = 0; i < count; i++)
        {
            float a = from + (to - from) * i / seg;
            outline[i] = Vector2.Transform(c + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry), m);
        }
        return count;
    }

    /// <summary>
    /// Fills the traced convex outline: a solid fan over the outline pulled in by
    /// <paramref name="inner"/> pixels, then a rim out to <paramref name="outer"/> pixels past the
    /// outline that fades to nothing.
    /// </summary>
    private void FillOutline(int n, Color color, float inner, float outer)
    {
        // Drop repeated points (touching arcs) so that no edge has zero length.
        int k = 0;
        for (int i = 0; i < n; i++)
            if (k == 0 || Vector2.DistanceSquared(outline[i], outline[k - 1]) > 1e-6f) outline[k++] = outline[i];
        while (k > 2 && Vector2.DistanceSquared(outline[0], outline[k - 1]) <= 1e-6f) k--;
        n = k;
        if (n < 3) return;

        float area = 0;
        for (int i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (MathF.Abs(area) < 1e-6f) return;
        float sign = area > 0 ? 1 : -1; // outward normals point right of a counter-clockwise edge

        EnsureNormals(n);
        for (int i = 0; i < n; i++)
        {
            var prev = outline[(i + n - 1) % n];
            var cur = outline[i];
            var next = outline[(i + 1) % n];
            var n0 = EdgeNormal(prev, cur, sign);
            var n1 = EdgeNormal(cur, next, sign);
            var sum = n0 + n1;
            float d = 1 + Vector2.Dot(n0, n1);
            // Miter, limited so needle-sharp corners do not spike.
            normals[i] = d < 0.2f ? Vector2.Normalize(sum) * 2.2f : sum / d;
        }

        EnsureVertices(n * 9);
        int v = 0;
        var clear = color.WithAlpha(0);
        var first = outline[0] - normals[0] * inner;
        for (int i = 1; i < n - 1; i++)
        {
            vertices[v++] = new UIVertex(first, color);
            vertices[v++] = new UIVertex(outline[i] - normals[i] * inner, color);
            vertices[v++] = new UIVertex(outline[i + 1] - normals[i + 1] * inner, color);
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var ai = outline[i] - normals[i] * inner;
            var aj = outline[j] - normals[j] * inner;
            var bi = outline[i] + normals[i] * outer;
            var bj = outline[j] + normals[j] * outer;
            vertices[v++] = new UIVertex(ai, color);
            vertices[v++] = new UIVertex(bi, clear);
            vertices[v++] = new UIVertex(bj, clear);
            vertices[v++] = new UIVertex(ai, color);
            vertices[v++] = new UIVertex(bj, clear);
            vertices[v++] = new UIVertex(aj, color);
        }
        Backend.Triangles(vertices.AsSpan(0, v));
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, float sign)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-6f) return Vector2.Zero;
        return new Vector2(d.Y, -d.X) * (sign / len);
    }

    private void Quad(ref int v, in Matrix3x2 m, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color inside, Color outside)
    {
        var pa = Vector2.Transform(a, m);
        var pb = Vector2.Transform(b, m);
        var pc = Vector2.Transform(c, m);
        var pd = Vector2.Transform(d, m);
        vertices[v++] = new UIVertex(pa, inside);
        vertices[v++] = new UIVertex(pb, inside);
        vertices[v++] = new UIVertex(pc, outside);
        vertices[v++] = new UIVertex(pa, inside);
        vertices[v++] = new UIVertex(pc, outside);
        vertices[v++] = new UIVertex(pd, outside);
    }

    /// <summary>Pixels per local unit along x (the UI scales evenly).</summary>
    public static float ScaleOf(in Matrix3x2 m) => MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);

    private static int Segments(float radiusPx, int min, int max) => Math.Clamp((int)MathF.Ceiling(radiusPx / 2.5f), min, max);

    private void EnsureOutline(int n)
    {
        if (outline.Length < n) outline = new Vector2[Math.Max(n, outline.Length * 2)];
    }

    private void EnsureNormals(int n)
    {
        if (normals.Length < n) normals = new Vector2[Math.Max(n, normals.Length * 2)];
    }

    private void EnsureVertices(int n)
    {
        if (vertices.Length < n) vertices = new UIVertex[Math.Max(n, vertices.Length * 2)];
    }
}
