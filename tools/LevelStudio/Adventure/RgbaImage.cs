namespace Coilweave.LevelStudio.Adventure;

/// <summary>An opaque-by-default RGBA picture in memory, top row first, for the studio's renders.</summary>
internal sealed class RgbaImage
{
    public RgbaImage(int width, int height, uint fill = 0xFFFFFF)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
        FillRect(0, 0, width, height, fill);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row 0 at the top.</summary>
    public byte[] Pixels { get; }

    public uint this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (uint)(Pixels[i] << 16 | Pixels[i + 1] << 8 | Pixels[i + 2]);
        }
        set => FillRect(x, y, 1, 1, value);
    }

    /// <summary>Paints a rectangle in 0xRRGGBB, clipped to the picture.</summary>
    public void FillRect(int x, int y, int width, int height, uint rgb)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y), x1 = Math.Min(Width, x + width), y1 = Math.Min(Height, y + height);
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++)
            {
                int i = (py * Width + px) * 4;
                Pixels[i] = (byte)(rgb >> 16);
                Pixels[i + 1] = (byte)(rgb >> 8);
                Pixels[i + 2] = (byte)rgb;
                Pixels[i + 3] = 0xFF;
            }
    }

    /// <summary>Copies <paramref name="source"/> with every pixel a <paramref name="scale"/>-sided square, its top left at (x, y).</summary>
    public void Draw(RgbaImage source, int x, int y, int scale = 1)
    {
        for (int sy = 0; sy < source.Height; sy++)
            for (int sx = 0; sx < source.Width; sx++)
                FillRect(x + sx * scale, y + sy * scale, scale, scale, source[sx, sy]);
    }
}
