using System.Buffers;
using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using Coilweave.Platform.Storage;

namespace Coilweave.Sdk;

/// <summary>
/// An append-only file beside the store ("Journal.txt") that carries what changed since the store
/// file was last written: every key written or deleted, every waiting request queued and every one
/// delivered or given up. The store file is written whole only at a stop or when this grows; between
/// those, a change reaches the disk as one short line appended by a pool thread moments after it was
/// made, so a kill loses at most what was made in its last moments and the main thread never waits
/// for the disk.
/// <para>
/// One JSON object a line: <c>{"base":"…"}</c> first, naming the store file the journal continues
/// (a hash of its bytes), then <c>{"k":KEY,"v":TEXT}</c>, <c>{"q":ID,"r":{"data":…,"URL":…}}</c> and
/// <c>{"d":ID}</c>. A line a kill cut short is skipped when read. A journal whose base is not the
/// store file on disk was left by a kill in the middle of a rewrite (or the store was written by a
/// version that knows no journal): its key changes are older than the file and are not applied, but
/// its requests still count, since a request sent twice is stored once and a request lost is gone.
/// </para>
/// </summary>
internal sealed class StoreJournal
{
    /// <summary>Past this size the next append rewrites the store file and starts the journal afresh.</summary>
    public const long COMPACT_AT_BYTES = 256 * 1024;

    public const string FILE = "Journal";

    private readonly string path;
    private readonly string storePath;
    private readonly Func<SortedDictionary<string, string?>> snapshot;
    private readonly VantorThreadState? workers;
    private readonly ConcurrentQueue<Record> pending = new();

    // Everything below is touched only under the gate: one writer of the two files at a time.
    private readonly object gate = new();
    private readonly Dictionary<long, byte[]> live = new();
    private string baseToken;
    private FileStream? stream;
    private long length;
    private bool compactionWanted;
    private long lastSync = long.MinValue / 2;
    private int failureReported;

    private long lastRequestId;
    private int drainScheduled;

    private readonly record struct Record(byte[] Line, long Queued, long Done);

    // Each thread builds its lines in a buffer of its own, reused: a logging call on the main thread
    // makes only the line itself.
    [ThreadStatic] private static ArrayBufferWriter<byte>? lineBuffer;
    [ThreadStatic] private static Utf8JsonWriter? lineWriter;

    private static Utf8JsonWriter LineWriter()
    {
        var buffer = lineBuffer ??= new ArrayBufferWriter<byte>(1024);
        buffer.ResetWrittenCount();
        if (lineWriter == null) lineWriter = new Utf8JsonWriter(buffer, WriterOptions);
        else lineWriter.Reset(buffer);
        return lineWriter;
    }

    private static byte[] Line(Utf8JsonWriter w)
    {
        w.Flush();
        return lineBuffer!.WrittenSpan.ToArray();
    }

    /// <param name="baseToken">The hash of the store file as it was read (<see cref="TokenOf"/>), "" when there was none.</param>
    /// <param name="lastRequestId">The highest request id of a journal still on disk, so ids appended to it never repeat.</param>
    public StoreJournal(string path, string storePath, string baseToken, long lastRequestId, Func<SortedDictionary<string, string?>> snapshot, VantorThreadState? workers)
    {
        this.lastRequestId = lastRequestId;
        this.path = path;
        this.storePath = storePath;
        this.baseToken = baseToken;
        this.snapshot = snapshot;
        this.workers = workers;
    }

    public static string TokenOf(ReadOnlySpan<byte> storeBytes) => Convert.ToHexStringLower(Sha256.HashData(storeBytes));

    // --- appending (any thread, never waits for the disk) ------------------------------------

    public void KeyChanged(string key, string? text)
    {
        var w = LineWriter();
        w.WriteStartObject();
        w.WriteString("k", key);
        if (text == null) w.WriteNull("v");
        else w.WriteString("v", text);
        w.WriteEndObject();
        Append(new Record(Line(w), 0, 0));
    }

    /// <summary>Journals a request queued for sending with retry; returns the id its delivery is journalled under.</summary>
    public long Queued(string data, string url)
    {
        long id = Interlocked.Increment(ref lastRequestId);
        var w = LineWriter();
        w.WriteStartObject();
        w.WriteNumber("q", id);
        w.WriteStartObject("r");
        w.WriteString("data", data);
        w.WriteString("URL", url);
        w.WriteEndObject();
        w.WriteEndObject();
        Append(new Record(Line(w), id, 0));
        return id;
    }

    /// <summary>The request no longer needs the journal: delivered, refused, given up, or kept in the store itself.</summary>
    public void Done(long id)
    {
        if (id <= 0) return;
        var w = LineWriter();
        w.WriteStartObject();
        w.WriteNumber("d", id);
        w.WriteEndObject();
        Append(new Record(Line(w), 0, id));
    }

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = SdkJson.Options.Encoder };

    private void Append(Record record)
    {
        pending.Enqueue(record);
        ScheduleDrain();
    }

    /// <summary>Asks for the store file to be written and the journal started afresh, on a pool thread.</summary>
    public void CompactSoon()
    {
        lock (gate) compactionWanted = true;
        ScheduleDrain();
    }

    private void ScheduleDrain()
    {
        if (Interlocked.CompareExchange(ref drainScheduled, 1, 0) != 0) return;
        workers?.TrackStart(brief: false);
        try
        {
            ThreadPool.QueueUserWorkItem(static self => self.DrainOnPool(), this, preferLocal: false);
        }
        catch
        {
            Volatile.Write(ref drainScheduled, 0);
            workers?.TrackEnd(brief: false);
            throw;
        }
    }

    private void DrainOnPool()
    {
        try
        {
            // Cleared first: whatever is appended from now on schedules a drain of its own.
            Volatile.Write(ref drainScheduled, 0);
            lock (gate)
            {
                WritePendingLocked();
                if (compactionWanted || length > COMPACT_AT_BYTES) CompactLocked();
            }
        }
        catch (Exception e)
        {
            VantorLogUtils.Error(e, VantorLogUtils.CORE_COLOR);
        }
        finally
        {
            workers?.TrackEnd(brief: false);
        }
    }

    // --- writing ----------------------------------------------------------------------------

    /// <summary>
    /// Writes everything appended so far, on the calling thread. A sender calls it before posting, so
    /// the markers and numbers a message carries are on disk before the message can arrive anywhere.
    /// </summary>
    public void Flush()
    {
        lock (gate) WritePendingLocked(toDisk: false);
    }

    /// <param name="toDisk">
    /// Also waits for the device, at most once a second. What is written survives the death of the
    /// process either way; the pool's own drain waits for the device too, for a machine that goes
    /// down, while a sender about to post does not hold its post for it.
    /// </param>
    private void WritePendingLocked(bool toDisk = true)
    {
        if (pending.IsEmpty) return;
        var bytes = new ArrayBufferWriter<byte>(1024);
        if (stream == null && !File.Exists(path)) WriteLine(bytes, BaseLine(baseToken));
        while (pending.TryDequeue(out var record))
        {
            if (record.Queued > 0) live[record.Queued] = record.Line;
            if (record.Done > 0) live.Remove(record.Done);
            WriteLine(bytes, record.Line);
        }
        try
        {
            if (stream == null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, 1);
            }
            // One write: a kill leaves the lines before it whole and at most this batch cut short.
            stream.Write(bytes.WrittenSpan);
            long now = Environment.TickCount64;
            bool sync = toDisk && now - lastSync >= 1000;
            stream.Flush(flushToDisk: sync);
            if (sync) lastSync = now;
            length = stream.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full or read-only disk stays so: said once; the changes still reach the store file
            // at the next stop if the disk allows it then.
            ReportFailure(e);
            stream?.Dispose();
            stream = null;
        }
    }

    private static void WriteLine(ArrayBufferWriter<byte> bytes, ReadOnlySpan<byte> line)
    {
        bytes.Write(line);
        bytes.Write("\n"u8);
    }

    private static byte[] BaseLine(string token) => Encoding.UTF8.GetBytes("{\"base\":\"" + token + "\"}");

    /// <summary>
    /// Writes the store file and starts the journal afresh with the requests still waiting, on the
    /// calling thread (the stop's own save thread). False when the store file could not be written.
    /// </summary>
    public bool Compact()
    {
        lock (gate) return CompactLocked();
    }

    private bool CompactLocked()
    {
        compactionWanted = false;
        // What was appended goes to the old journal first: until the new one is in place, the old
        // one must still hold every waiting request.
        WritePendingLocked();
        var token = DataSaveLoad.SaveStore(snapshot(), storePath);
        if (token == null) return false;
        stream?.Dispose();
        stream = null;
        baseToken = token;
        try
        {
            if (live.Count == 0)
            {
                if (File.Exists(path)) File.Delete(path);
                length = 0;
            }
            else
            {
                var bytes = new ArrayBufferWriter<byte>(1024);
                WriteLine(bytes, BaseLine(token));
                foreach (var line in live.Values) WriteLine(bytes, line);
                AtomicFile.WriteAllBytes(path, bytes.WrittenSpan);
                length = bytes.WrittenCount;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old journal stays, based on the old file: its requests are still read at the next
            // launch, its key changes are not, and the new store file holds them.
            ReportFailure(e);
        }
        return true;
    }

    private void ReportFailure(Exception e)
    {
        if (Interlocked.Exchange(ref failureReported, 1) == 0)
            VantorLogUtils.Warning("The SDK's journal could not be written to " + path + ": " + e.Message, VantorLogUtils.CORE_COLOR);
    }

    // --- reading (at load, before any append) --------------------------------------------------

    /// <summary>What a journal left by the last launch holds.</summary>
    public sealed class Replay
    {
        public bool Found;
        public bool BasedOnStore;
        public readonly List<(string Key, string? Text)> Keys = new();
        public readonly List<(string Data, string Url)> Requests = new();
        public int Unreadable;
        public long LastRequestId;
    }

    /// <summary>Reads the journal at <paramref name="path"/>; a missing file gives an empty replay.</summary>
    public static Replay Read(string path, string storeToken)
    {
        var replay = new Replay();
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return replay;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            VantorLogUtils.Warning("The SDK's journal could not be read from " + path + ": " + e.Message, VantorLogUtils.CORE_COLOR);
            return replay;
        }
        replay.Found = true;
        var queued = new Dictionary<long, (string, string)>();
        var span = bytes.AsSpan();
        bool first = true;
        while (!span.IsEmpty)
        {
            int end = span.IndexOf((byte)'\n');
            // The last line without its end is the write a kill cut short.
            if (end < 0) break;
            var line = span[..end];
            span = span[(end + 1)..];
            if (line.IsEmpty) continue;
            try
            {
                using var doc = JsonDocument.Parse(line.ToArray());
                var root = doc.RootElement;
                if (first)
                {
                    first = false;
                    if (root.TryGetProperty("base", out var b))
                    {
                        replay.BasedOnStore = b.GetString() == storeToken;
                        continue;
                    }
                }
                if (root.TryGetProperty("k", out var k))
                    replay.Keys.Add((k.GetString()!, root.GetProperty("v").GetString()));
                else if (root.TryGetProperty("q", out var q))
                {
                    var r = root.GetProperty("r");
                    replay.LastRequestId = Math.Max(replay.LastRequestId, q.GetInt64());
                    queued[q.GetInt64()] = (r.GetProperty("data").GetString()!, r.GetProperty("URL").GetString()!);
                }
                else if (root.TryGetProperty("d", out var d))
                    queued.Remove(d.GetInt64());
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
            {
                replay.Unreadable++;
            }
        }
        replay.Requests.AddRange(queued.OrderBy(p => p.Key).Select(p => p.Value));
        return replay;
    }
}
