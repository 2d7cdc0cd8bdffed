namespace Coilweave.LevelStudio.Adventure;

/// <summary>Turns a picture source into its pixels: one pixel a cell, rope in the adventure palette's colours.</summary>
internal static class PictureRenderer
{
    public static RgbaImage Render(PictureSource source, AdventurePalette palette)
    {
        var image = new RgbaImage(source.Width, source.Height);
        for (int y = 0; y < source.Height; y++)
            for (int x = 0; x < source.Width; x++)
            {
                var c = source.At(x, y);
                image[x, y] = c == PictureSource.BackgroundEntry ? source.Background : palette.Rgb(c);
            }
        return image;
    }
}
