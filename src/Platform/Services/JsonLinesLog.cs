using System.Text;
using System.Text.Json;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Services;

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
        new(System.IO.Path.Combine(Storage.DataPaths.Of(world).Directory, fileName), maxBytes, world.TimeProvider);

    public string Path { get; }
    public long MaxBytes { get; }

    /// <summary>Where the previous file goes when the current one is full.</summary>
    public string PreviousPath => Path + ".1";

    /// <summary>Writes one object: its "time" (UTC, to the millisecond), then what <paramref name="write"/> adds.</summary>
    public void Append(Action<Utf8JsonWriter> write)
    {
        byte[] line;
        using (var buffer = new MemoryStream())
        {
            using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
            {
                writer.WriteStartObject();
                writer.WriteString("time", clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
                write(writer);
                writer.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            line = buffer.ToArray();
        }
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
                var info = new FileInfo(Path);
                if (info.Exists && info.Length > 0 && info.Length + line.Length > MaxBytes) File.Move(Path, PreviousPath, overwrite: true);
                using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
                file.Write(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (reportedFailure) return;
                reportedFailure = true;
                Log.Warning($"Cannot write {System.IO.Path.GetFileName(Path)}: {e.Message}");
            }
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
