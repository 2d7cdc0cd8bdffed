using System.Globalization;

namespace Coilweave.Platform.Storage;

/// <summary>
/// Keeps a file that could not be read as evidence: it is renamed beside itself under a dated name
/// ("prefs.json.corrupt-20240305T100000Z"), so the program can start afresh without writing over it.
/// </summary>
public static class UnreadableFile
{
    /// <summary>
    /// Renames <paramref name="path"/> and returns the new name; a name already taken gets a counter.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be moved.
    /// </summary>
    public static string MoveAside(string path, DateTimeOffset now)
    {
        var stamp = now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, aside);
        return aside;
    }
}
