using System.Buffers;
using System.Text;
using System.Text.Json;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Storage;
using Microsoft.Win32.SafeHandles;

namespace Coilweave.Services;

/// <summary>
/// An append-only file of JSON objects, one per line, that never grows without bound: when the next
/// line would take it past <see cref="MaxBytes"/>, the file is moved to "NAME.1" (replacing the one
/// before) and a new one begins, so at most twice the limit stays on disk. Safe from any thread.
/// A file that cannot be written is reported once and never stops the caller.
/// </summary>
public sealed class JsonLinesLog
{
    public const long DefaultMaxBytes = 256 * 1024;

    // A person reads these files: names and times stay as written rather than \u-escaped.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly object gate = new();
    private bool reportedFailure;

    // Guarded by the gate: the line being written.
    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private Utf8JsonWriter? writer;

    private readonly TimeProvider clock;

    /// <param name="clock">Where the lines' times come from; the system's clock by default.</param>
    public JsonLinesLog(string path, long maxBytes = DefaultMaxBytes, TimeProvider? clock = null)
    {
        if (maxBytes <= 0) throw new ArgumentOutOfRangeException(nameof(maxBytes), maxBytes, "The limit must be positive");
        Path = path;
        MaxBytes = maxBytes;
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>A log named <paramref name="fileName"/> in the world's data directory, on the world's clock.</summary>
    public static JsonLinesLog InDataDirectory(World world, string fileName, long maxBytes = DefaultMaxBytes) =>
        new(System.IO.Path.Combine(DataPaths.Of(world).Directory, fileName), maxBytes, world.TimeProvider);

    public string Path { get; }
    public long MaxBytes { get; }

    /// <summary>Where the previous file goes when the current one is full.</summary>
    public string PreviousPath => Path + ".1";

    /// <summary>Writes one object: its "time" (UTC, to the millisecond), then what <paramref name="write"/> adds.</summary>
    public void Append(Action<Utf8JsonWriter> write)
    {
        lock (gate)
        {
            // The line is built in a buffer and writer kept for the log's life, and the file is
            // written through a bare handle: an impression or an event logged during play (on the
            // main thread, often) costs no buffers, streams or file objects of its own.
            buffer.ResetWrittenCount();
            if (writer == null) writer = new Utf8JsonWriter(buffer, WriterOptions);
            else writer.Reset(buffer);
            writer.WriteStartObject();
            Span<char> time = stackalloc char[32];
            clock.GetUtcNow().UtcDateTime.TryFormat(time, out int length, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
            writer.WriteString("time", time[..length]);
            write(writer);
            writer.WriteEndObject();
            writer.Flush();
            buffer.Write("\n"u8);
            try
            {
                WriteLine(buffer.WrittenSpan);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (reportedFailure) return;
                reportedFailure = true;
                Log.Warning($"Cannot write {System.IO.Path.GetFileName(Path)}: {e.Message}");
            }
        }
    }

    private void WriteLine(ReadOnlySpan<byte> line)
    {
        var file = Open();
        try
        {
            long length = RandomAccess.GetLength(file);
            if (length > 0 && length + line.Length > MaxBytes)
            {
                file.Dispose();
                File.Move(Path, PreviousPath, overwrite: true);
                file = Open();
                length = 0;
            }
            RandomAccess.Write(file, line, length);
        }
        finally
        {
            file.Dispose();
        }
    }

    /// <summary>The file opened for appending, its directory made first if it is not there (yet, or any more).</summary>
    private SafeFileHandle Open()
    {
        try
        {
            return File.OpenHandle(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            return File.OpenHandle(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        }
    }

    /// <summary>The lines written so far (the previous file's first), for a person or a test to read.</summary>
    public IReadOnlyList<string> ReadAll()
    {
        lock (gate)
        {
            var lines = new List<string>();
            foreach (var file in new[] { PreviousPath, Path })
                if (File.Exists(file)) lines.AddRange(File.ReadAllLines(file, Encoding.UTF8).Where(l => l.Length > 0));
            return lines;
        }
    }
}
