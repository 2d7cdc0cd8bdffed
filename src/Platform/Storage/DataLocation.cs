namespace Coilweave.Platform.Storage;

/// <summary>A world's choice of data directory (see <see cref="DataPaths"/>).</summary>
public sealed class DataLocation
{
    private string? overrideDirectory;

    /// <summary>A directory that replaces the per-user default; null (or blank) means the default.</summary>
    public string? Override
    {
        get => overrideDirectory;
        set => overrideDirectory = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>The data directory in use. It may not exist yet; see <see cref="EnsureDirectory"/>.</summary>
    public string Directory => overrideDirectory ?? DataPaths.DefaultDirectory();

    /// <summary>Creates the data directory if needed and returns it.</summary>
    public string EnsureDirectory()
    {
        var dir = Directory;
        System.IO.Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>A file inside the data directory ("Sdk/Data.txt" is allowed); its directory is created so the file can be written.</summary>
    public string GetFile(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || Path.IsPathRooted(fileName) || fileName.Split('/', '\\').Contains(".."))
            throw new ArgumentException($"'{fileName}' is not a file name inside the data directory", nameof(fileName));
        var file = Path.Combine(EnsureDirectory(), fileName);
        System.IO.Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        return file;
    }
}
