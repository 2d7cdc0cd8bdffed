namespace Coilweave.Rules;

/// <summary>
/// A colour as level data write it: red, green, blue and alpha from 0 to 1, read from and written to
/// a level file as { "R": …, "G": …, "B": …, "A": … }. The game turns it into the colour it draws with.
/// </summary>
public readonly record struct PaletteColor(float R, float G, float B, float A = 1f)
{
    /// <summary>From 0xRRGGBB, opaque.</summary>
    public static PaletteColor FromHex(uint rgb) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
