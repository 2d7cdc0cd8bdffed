using StbImageSharp;

namespace Coilweave.Platform.Content;

/// <summary>Turns a picture file's bytes into 8-bit RGBA pixels, top row first, through StbImageSharp.</summary>
public static class PictureDecoder
{
    /// <summary>The pixels of <paramref name="file"/>; a damaged or unreadable one throws <see cref="InvalidDataException"/> saying why.</summary>
    public static (int Width, int Height, byte[] Rgba) Decode(byte[] file)
    {
        if (file.Length == 0) throw new InvalidDataException("the file is empty");
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports damage as a plain exception with a short reason ("bad png sig", "corrupt PNG").
            throw new InvalidDataException($"not a readable picture ({e.Message})", e);
        }
        if (image.Width <= 0 || image.Height <= 0 || image.Data.Length < image.Width * image.Height * 4)
            throw new InvalidDataException("the picture holds no pixels");
        return (image.Width, image.Height, image.Data);
    }
}
