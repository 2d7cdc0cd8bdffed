using StbImageWriteSharp;

namespace Coilweave.LevelStudio.Adventure;

/// <summary>Writes studio pictures as ordinary 8-bit RGBA PNG files, the kind the game reads.</summary>
internal static class PngFile
{
    public static void Write(RgbaImage image, string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        using var stream = System.IO.File.Create(file);
        new ImageWriter().WritePng(image.Pixels, image.Width, image.Height, ColorComponents.RedGreenBlueAlpha, stream);
    }
}
