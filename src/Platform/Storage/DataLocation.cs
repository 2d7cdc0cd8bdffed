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

    /// <summary>The data directory in use.</summary>
    public string Directory => overrideDirectory ?? DataPaths.DefaultDirectory();
}
