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

        // Same directory as the target, so the rename never crosses file systems. The name carries
        // the writing process, so a cleanup can tell a write still running from one that died.
        var temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp");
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
    /// writing and renaming; the target itself is still whole. A temporary of a process that still
    /// runs is left alone: this process (another world in it may be saving at its quit while the next
    /// one starts) or another one (the game started again while the one that quit still writes).
    /// </summary>
    public static void RemoveLeftoverTemporaries(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (dir == null || !Directory.Exists(dir)) return;
        var prefix = $".{Path.GetFileName(full)}.";
        foreach (var file in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
            if (IsStale(file, Path.GetFileName(file)[prefix.Length..^".tmp".Length])) TryDelete(file);
    }

    // No write takes this long: a temporary older than this is a leftover, even under the id of a
    // running process (ids come back after a restart of the machine).
    private static readonly TimeSpan WriteTimeLimit = TimeSpan.FromMinutes(10);

    /// <param name="middle">The part of the name between the target's name and ".tmp": "PID-GUID", or a bare GUID from earlier versions.</param>
    private static bool IsStale(string file, string middle)
    {
        int dash = middle.IndexOf('-');
        if (dash <= 0 || !int.TryParse(middle.AsSpan(0, dash), out int pid)) return true;
        try
        {
            if (DateTime.UtcNow - File.GetLastWriteTimeUtc(file) > WriteTimeLimit) return true;
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
        return !IsRunning(pid);
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException) { return false; } // no process has that id
        catch (InvalidOperationException) { return false; }
        catch (System.ComponentModel.Win32Exception) { return true; } // one we may not look at runs
        catch (NotSupportedException) { return true; }
    }

    private static void TryDelete(string file)
    {
        try { if (File.Exists(file)) File.Delete(file); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
