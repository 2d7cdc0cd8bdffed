using Coilweave.Platform.Engine;

namespace Coilweave.Platform.UI;

/// <summary>
/// A picture for the UI: RGBA pixels, top row first, kept on the CPU so headless runs and tests
/// can build and inspect them; the window uploads a texture the first time one is drawn (and again
/// after <see cref="MarkChanged"/>). Pixel art stays crisp: drawn with nearest filtering by default.
/// </summary>
public sealed class UISprite
{
    private UISprite? grey;
    private int greyVersion = -1;

    public UISprite(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A sprite needs a positive size, not {width} × {height}");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{width} × {height} RGBA pixels take {width * height * 4} bytes, not {rgba.Length}", nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Smooth (bilinear) sampling instead of crisp pixels.</summary>
    public bool Smooth { get; set; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the window re-uploads when it moves.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = Byte(c.R);
        Pixels[i + 1] = Byte(c.G);
        Pixels[i + 2] = Byte(c.B);
        Pixels[i + 3] = Byte(c.A);
    }

    /// <summary>A sprite of one colour.</summary>
    public static UISprite Filled(int width, int height, Color color)
    {
        var s = new UISprite(width, height, new byte[width * height * 4]);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) s.SetPixel(x, y, color);
        return s;
    }

    /// <summary>The same picture in grey (same luminance weights as the grayscale material), kept until this one changes.</summary>
    public UISprite Grayscale()
    {
        if (grey != null && greyVersion == Version) return grey;
        var g = new byte[Pixels.Length];
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            byte l = (byte)Math.Clamp((int)MathF.Round(Pixels[i] * 0.299f + Pixels[i + 1] * 0.587f + Pixels[i + 2] * 0.114f), 0, 255);
            g[i] = g[i + 1] = g[i + 2] = l;
            g[i + 3] = Pixels[i + 3];
        }
        if (grey == null) grey = new UISprite(Width, Height, g) { Smooth = Smooth };
        else
        {
            Array.Copy(g, grey.Pixels, g.Length);
            grey.MarkChanged();
        }
        greyVersion = Version;
        return grey;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
