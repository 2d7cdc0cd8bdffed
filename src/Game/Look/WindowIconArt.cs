using Coilweave.Platform.Engine;

namespace Coilweave.Game.Look;

/// <summary>
/// The window's icon, drawn in code: a coil seen from above, three rope colours wound round a
/// wooden peg, on a transparent ground, with soft edges so it reads at the task bar's small sizes.
/// </summary>
public static class WindowIconArt
{
    public const int Size = 64;

    private static readonly Color[] Ropes = [Color.FromHex(0xD8402E), Color.FromHex(0xF7C932), Color.FromHex(0x2446B0)];
    private static readonly Color Wood = Color.FromHex(0xB07A45);
    private static readonly Color Outline = Color.FromHex(0x2B2A33);

    /// <summary>Red, green, blue and alpha bytes, rows from the top.</summary>
    public static byte[] Pixels(int size = Size)
    {
        var rgba = new byte[size * size * 4];
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Coverage falls off over about a pixel at the rim.
                float alpha = Math.Clamp((0.96f - r) * half, 0, 1);
                Color c;
                if (r < 0.2f) c = Shade(Wood, 1.1f - r);
                else if (r < 0.26f || r > 0.88f) c = Outline;
                else
                {
                    // Rings of rope, each its colour, lit from the top left.
                    int ring = (int)((r - 0.26f) / 0.21f);
                    float across = ((r - 0.26f) / 0.21f) % 1f;
                    float light = 0.7f + 0.35f * MathF.Sin(across * MathF.PI) - 0.15f * (dx + dy);
                    c = Shade(Ropes[Math.Min(ring, Ropes.Length - 1)], light);
                }
                int i = (y * size + x) * 4;
                rgba[i] = Byte(c.R);
                rgba[i + 1] = Byte(c.G);
                rgba[i + 2] = Byte(c.B);
                rgba[i + 3] = Byte(alpha);
            }
        }
        return rgba;
    }

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
}
