namespace Coilweave.Sdk;

/// <summary>The directories one world's SDK reads and writes; null means the platform's default.</summary>
internal sealed class DataSaveLoadState
{
    public volatile string? PersistentDataPath;
    public volatile string? StreamingAssetsPath;
}
