namespace Coilweave.Platform.UI;

/// <summary>
/// Which squares of a kept picture are covered all over, so that they can be copied onto the
/// screen as they are rather than blended with what lies beneath: blending reads every pixel of the
/// screen back before writing it, which a software renderer pays for pixel by pixel, and an opaque
/// panel (a banner, a bar) gains nothing from it.
/// </summary>
public static class OpaqueTiles
{
    /// <summary>
    /// Sets <paramref name="opaque"/>[i] for each square i (rows of squares from the picture's
    /// top-left corner) that is drawn on and whose every pixel inside the picture has full alpha.
    /// </summary>
    /// <param name="rgba">the texture holding the picture, four bytes a pixel, its rows bottom-up as the renderer reads them back: picture row y is texture row <paramref name="textureHeight"/> − 1 − y</param>
    /// <param name="width">the picture's width, from the texture's left edge</param>
    /// <param name="height">the picture's height, from the texture's top row</param>
    public static void Mark(ReadOnlySpan<byte> rgba, int textureWidth, int textureHeight, int width, int height, int tile,
        ReadOnlySpan<bool> drawn, Span<bool> opaque)
    {
        if (width > textureWidth || height > textureHeight || rgba.Length < textureWidth * textureHeight * 4)
            throw new ArgumentException("the picture must lie inside its texture", nameof(rgba));
        int columns = (width + tile - 1) / tile, rows = (height + tile - 1) / tile;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                int i = r * columns + c;
                opaque[i] = drawn[i] && Covered(rgba, textureWidth, textureHeight,
                    c * tile, r * tile, Math.Min(width, (c + 1) * tile), Math.Min(height, (r + 1) * tile));
            }
    }

    private static bool Covered(ReadOnlySpan<byte> rgba, int textureWidth, int textureHeight, int x0, int y0, int x1, int y1)
    {
        for (int y = y0; y < y1; y++)
        {
            var row = rgba.Slice(((textureHeight - 1 - y) * textureWidth + x0) * 4, (x1 - x0) * 4);
            for (int a = 3; a < row.Length; a += 4)
                if (row[a] != 255) return false;
        }
        return true;
    }
}
