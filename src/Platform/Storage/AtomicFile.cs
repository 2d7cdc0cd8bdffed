namespace Coilweave.Platform.Storage;

/// <summary>
/// Replaces a file in one step: the content goes to a temporary file beside the target, is flushed
/// to the disk, and is then renamed over the target. A crash or an exception part-way leaves either
/// the old file or the new one, never a torn mix. Safe to call from several threads for different
/// targets; concurrent writers of one target each land whole, the last rename wins.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string contents) =>
        Write(path, stream =>
        {
            using var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false), 4096, leaveOpen: true);
            writer.Write(contents);
        });

    public static void WriteAllBytes(string path, byte[] bytes) => WriteAllBytes(path, bytes, bytes.Length);

    /// <summary>Writes the first <paramref name="count"/> bytes of <paramref name="bytes"/> (a pooled buffer longer than its content).</summary>
    public static void WriteAllBytes(string path, byte[] bytes, int count) => Write(path, stream => stream.Write(bytes, 0, count));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        // Spans cannot enter a lambda; copy once, writes are rare next to frames.
        var copy = bytes.ToArray();
        Write(path, stream => stream.Write(copy, 0, copy.Length));
    }

    /// <summary>
    /// Streams the new content through <paramref name="writeContent"/>. If it throws, the target is
    /// untouched and the temporary file is removed.
    /// </summary>
    public static void Write(string path, Action<Stream> writeContent)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full) ?? throw new ArgumentException($"'{path}' has no directory", nameof(path));
        Directory.CreateDirectory(dir);

        // Same directory as the target, so the rename never crosses file systems.
        var temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096))
            {
                writeContent(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Removes the temporary files of <paramref name="path"/> that a process left when it died between
    /// writing and renaming; the target itself is still whole. Call it before the first write, while
    /// no other writer of that target runs.
    /// </summary>
    public static void RemoveLeftoverTemporaries(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (dir == null || !Directory.Exists(dir)) return;
        foreach (var file in Directory.EnumerateFiles(dir, $".{Path.GetFileName(full)}.*.tmp")) TryDelete(file);
    }

    private static void TryDelete(string file)
    {
        try { if (File.Exists(file)) File.Delete(file); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
