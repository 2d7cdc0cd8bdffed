using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Rendering;

/// <summary>
/// A picture held as 8-bit RGBA pixels, row 0 at the bottom (y up, like the world). Its size in
/// world units is its pixel size divided by <see cref="PixelsPerUnit"/>. Pixel-art pictures keep
/// hard pixel edges (<see cref="PointFiltering"/>). After changing pixels, call <see cref="MarkChanged"/>
/// so the renderer re-sends them.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] rgba, float pixelsPerUnit = 1f)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{name}': {width} × {height} is not a picture size");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Sprite '{name}': {rgba.Length} bytes do not make {width} × {height} RGBA pixels");
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"Sprite '{name}': pixels per unit must be positive");
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>A sprite from colours listed row by row, bottom row first.</summary>
    public static Sprite FromColors(string name, int width, int height, ReadOnlySpan<Color> pixels, float pixelsPerUnit = 1f)
    {
        if (pixels.Length != width * height) throw new ArgumentException($"Sprite '{name}': {pixels.Length} colours do not make {width} × {height} pixels");
        var rgba = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            rgba[i * 4] = Color.ToByte(pixels[i].R);
            rgba[i * 4 + 1] = Color.ToByte(pixels[i].G);
            rgba[i * 4 + 2] = Color.ToByte(pixels[i].B);
            rgba[i * 4 + 3] = Color.ToByte(pixels[i].A);
        }
        return new Sprite(name, width, height, rgba, pixelsPerUnit);
    }

    /// <summary>A sprite from image bytes stored top row first (as image files and decoders give them).</summary>
    public static Sprite FromTopDownRgba(string name, int width, int height, ReadOnlySpan<byte> rgba, float pixelsPerUnit = 1f)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Sprite '{name}': {rgba.Length} bytes do not make {width} × {height} RGBA pixels");
        var flipped = new byte[rgba.Length];
        int stride = width * 4;
        for (int y = 0; y < height; y++)
            rgba.Slice((height - 1 - y) * stride, stride).CopyTo(flipped.AsSpan(y * stride));
        return new Sprite(name, width, height, flipped, pixelsPerUnit);
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row 0 at the bottom.</summary>
    public byte[] Pixels { get; }

    public float PixelsPerUnit { get; }
    public bool PointFiltering { get; set; } = true;

    /// <summary>Width and height in world units.</summary>
    public System.Numerics.Vector2 Size => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public int Version { get; private set; }
    public void MarkChanged() => Version++;

    /// <summary>Renderer-side upload (a texture); owned by the renderer that made it.</summary>
    public object? GpuHandle { get; set; }

    /// <summary>x from the left, y from the bottom.</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside sprite '{Name}'");
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }
}
