using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Look;

/// <summary>A five-pointed star for the icon library: a darker rim under a lighter face, point up.</summary>
public static class StarShape
{
    public static void Draw(IconPen p, Color rim, Color face)
    {
        Points(p, rim, 0.5f, 0.49f, 0.48f);
        Points(p, face, 0.5f, 0.52f, 0.4f);
    }

    // The pen fills convex shapes only: the inner pentagon, then a triangle for each point.
    private static void Points(IconPen p, Color c, float u, float v, float outer)
    {
        float inner = outer * 0.45f;
        Span<(float U, float V)> tips = stackalloc (float, float)[5];
        Span<(float U, float V)> notches = stackalloc (float, float)[5];
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.PI / 2 + i * 2 * MathF.PI / 5;
            tips[i] = (u + outer * MathF.Cos(a), v + outer * MathF.Sin(a));
            float b = a + MathF.PI / 5;
            notches[i] = (u + inner * MathF.Cos(b), v + inner * MathF.Sin(b));
        }
        p.Poly(c, notches);
        for (int i = 0; i < 5; i++) p.Poly(c, tips[i], notches[i], notches[(i + 4) % 5]);
    }
}
