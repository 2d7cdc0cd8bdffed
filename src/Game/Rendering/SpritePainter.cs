using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Rendering;

/// <summary>
/// Paints a small picture from flat shapes in the unit square (x right, y up), later shapes over
/// earlier ones, sampled 4 × 4 times a pixel so the edges come out smooth. For the few icons that
/// stand in the 3-D scene, where the interface's vector icons cannot go.
/// </summary>
public sealed class SpritePainter
{
    private const int Samples = 4;

    private readonly List<(Func<Vector2, bool> Inside, Color Color)> shapes = new();

    public SpritePainter Circle(float x, float y, float r, Color color) =>
        Add(p => Vector2.DistanceSquared(p, new Vector2(x, y)) <= r * r, color);

    public SpritePainter RoundedRect(float x0, float y0, float x1, float y1, float radius, Color color) =>
        Add(p =>
        {
            float dx = MathF.Max(MathF.Max(x0 + radius - p.X, p.X - (x1 - radius)), 0);
            float dy = MathF.Max(MathF.Max(y0 + radius - p.Y, p.Y - (y1 - radius)), 0);
            return p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1 && dx * dx + dy * dy <= radius * radius;
        }, color);

    public SpritePainter Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        Add(p =>
        {
            float d0 = Cross(b - a, p - a), d1 = Cross(c - b, p - b), d2 = Cross(a - c, p - c);
            return (d0 >= 0 && d1 >= 0 && d2 >= 0) || (d0 <= 0 && d1 <= 0 && d2 <= 0);
        }, color);

    private SpritePainter Add(Func<Vector2, bool> inside, Color color)
    {
        shapes.Add((inside, color));
        return this;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>The picture at <paramref name="pixels"/> × <paramref name="pixels"/>, <paramref name="worldSize"/> units across.</summary>
    public Sprite Paint(string name, int pixels, float worldSize)
    {
        var rgba = new byte[pixels * pixels * 4];
        for (int y = 0; y < pixels; y++)
            for (int x = 0; x < pixels; x++)
            {
                // Premultiplied, so partly covered pixels blend towards transparent, not towards black.
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / Samples) / pixels, (y + (sy + 0.5f) / Samples) / pixels);
                        for (int i = shapes.Count - 1; i >= 0; i--)
                        {
                            if (!shapes[i].Inside(p)) continue;
                            var c = shapes[i].Color;
                            r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                            break;
                        }
                    }
                const float n = Samples * Samples;
                int o = (y * pixels + x) * 4;
                rgba[o + 3] = Color.ToByte(a / n);
                if (a > 0)
                {
                    rgba[o] = Color.ToByte(r / a);
                    rgba[o + 1] = Color.ToByte(g / a);
                    rgba[o + 2] = Color.ToByte(b / a);
                }
            }
        return new Sprite(name, pixels, pixels, rgba, pixels / worldSize) { PointFiltering = false };
    }
}
