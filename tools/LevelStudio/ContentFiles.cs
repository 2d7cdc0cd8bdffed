using Coilweave.LevelStudio.Adventure;
using StbImageSharp;

namespace Coilweave.LevelStudio;

/// <summary>
/// The game's content files as the studio reads them: data by asset path ("Adventure/Level 3"),
/// parsed and checked as the game does, and pictures decoded through the same library the game uses.
/// A missing file is null; one that cannot be used throws <see cref="DataFileException"/> saying why.
/// </summary>
internal static class ContentFiles
{
    public const string PictureExtension = ".png";

    public static string DataFileOf(string content, string assetPath) => Path.Combine(content, Local(assetPath) + DataFile.Extension);

    public static string PictureFileOf(string content, string assetPath) => Path.Combine(content, Local(assetPath) + PictureExtension);

    /// <summary>The checked data at <paramref name="assetPath"/>, or null when there is no such file.</summary>
    public static T? Load<T>(string content, string assetPath) where T : class, ICheckedData
    {
        var file = DataFileOf(content, assetPath);
        return File.Exists(file) ? DataFile.ReadChecked<T>(file) : null;
    }

    /// <summary>The checked data at <paramref name="assetPath"/>, refused as missing when there is no such file.</summary>
    public static T Require<T>(string content, string assetPath) where T : class, ICheckedData =>
        Load<T>(content, assetPath) ?? throw new DataFileException(DataFileOf(content, assetPath), "it is missing");

    /// <summary>The picture at <paramref name="assetPath"/>, top row first, or null when there is no such file.</summary>
    public static RgbaImage? LoadPicture(string content, string assetPath)
    {
        var file = PictureFileOf(content, assetPath);
        if (!File.Exists(file)) return null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (IOException e)
        {
            throw new DataFileException(file, e.Message, e);
        }
        if (bytes.Length == 0) throw new DataFileException(file, "the file is empty");
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports damage as a plain exception with a short reason ("bad png sig", "corrupt PNG").
            throw new DataFileException(file, $"not a readable picture ({e.Message})", e);
        }
        if (image.Width <= 0 || image.Height <= 0 || image.Data.Length < image.Width * image.Height * 4)
            throw new DataFileException(file, "the picture holds no pixels");
        var picture = new RgbaImage(image.Width, image.Height);
        image.Data.AsSpan(0, picture.Pixels.Length).CopyTo(picture.Pixels);
        return picture;
    }

    private static string Local(string assetPath) => assetPath.Replace('/', Path.DirectorySeparatorChar);
}
