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
        var aside = AsideName(path, now);
        File.Move(path, aside);
        return aside;
    }

    /// <summary>
    /// Copies <paramref name="path"/> under the dated name and returns it, for a file that was read in
    /// part: what could be read goes on, what could not is kept as it was.
    /// </summary>
    public static string CopyAside(string path, DateTimeOffset now)
    {
        var aside = AsideName(path, now);
        File.Copy(path, aside);
        return aside;
    }

    private static string AsideName(string path, DateTimeOffset now)
    {
        var stamp = now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        return aside;
    }
}
