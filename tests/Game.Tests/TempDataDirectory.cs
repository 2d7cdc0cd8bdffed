using Coilweave.Platform.Storage;

namespace Coilweave.Game.Tests;

/// <summary>
/// A fresh data directory for fixtures that seed the store before a host starts on it, or launch
/// several times on the same data. Disposing removes the directory.
/// </summary>
internal sealed class TempDataDirectory : IDisposable
{
    public TempDataDirectory(string prefix)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>The preference file a launch on this directory reads.</summary>
    public string PreferenceFile => System.IO.Path.Combine(Path, PreferenceStore.FileName);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
