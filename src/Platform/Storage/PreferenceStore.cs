using System.Text.Json;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Storage;

/// <summary>
/// Ints, floats and strings by key, kept in memory and written through to one JSON file. Writes
/// are atomic, so a crash leaves the previous file or the new one. A file that cannot be read is
/// moved aside under a dated name and reported; the game then starts from defaults and the old
/// file stays for whoever wants to look at it. Values are read and written on the main thread only.
/// </summary>
/// <remarks>
/// The end-of-frame flush snapshots the values and hands the disk write to a background worker:
/// flushing the file to the disk takes milliseconds, and the game saves after every move. Newer
/// snapshots replace older ones still waiting, so a burst of changes costs one write. An explicit
/// <see cref="Save"/> (and the one on quit) writes on the caller's thread and supersedes whatever
/// is still pending.
/// </remarks>
/// <remarks>
/// Reading a key under the wrong kind (an int read as a string) gives the default, so a value
/// written by an older build never crashes a newer one.
/// </remarks>
public sealed class PreferenceStore : IFrameSystem
{
    public const string FileName = "prefs.json";
    private const int FormatVersion = 1;

    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);

    // Hand-off to the background writer: the latest snapshot and its generation.
    private readonly object pendingGate = new();
    private Snapshot? pendingBytes; // owned by this slot until the writer takes it
    private long pendingGeneration;
    private long generation;
    private bool writerRunning;
    private readonly Writer writer;
    private volatile bool backgroundFailed;

    // Held around every write of the file, so an older snapshot never lands after a newer one.
    private readonly object fileGate = new();
    private long writtenGeneration;
    private bool saveFailureReported;

    /// <summary>Opens (or starts) the store kept in <paramref name="filePath"/>.</summary>
    public PreferenceStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        writer = new Writer(this);
        Load();
    }

    public string FilePath { get; }

    /// <summary>True when a value changed since the last successful save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>
    /// False when an existing file could neither be read nor moved aside: the store then keeps
    /// values in memory only rather than overwrite what it could not read.
    /// </summary>
    public bool Persistent { get; private set; } = true;

    /// <summary>Number of keys (for diagnostics).</summary>
    public int Count => values.Count;

    /// <summary>
    /// The world's store, made on first use from the data directory, flushed at the end of each
    /// frame in which something changed and once more when the application quits.
    /// </summary>
    public static PreferenceStore For(World world) =>
        world.GetService<PreferenceStore>() ?? Attach(world, new PreferenceStore(Path.Combine(DataPaths.Of(world).Directory, FileName)));

    /// <summary>Makes <paramref name="store"/> the world's store and hooks its flushes into the frame.</summary>
    public static PreferenceStore Attach(World world, PreferenceStore store)
    {
        if (world.GetService<PreferenceStore>() is { } existing)
        {
            if (ReferenceEquals(existing, store)) return store;
            throw new InvalidOperationException("This world already has a preference store");
        }
        world.SetService(store);
        world.AddEndOfFrameSystem(store);
        world.Quitting += _ => store.Save();
        return store;
    }

    // --- values -----------------------------------------------------------------------------

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "")
    {
        if (!values.TryGetValue(key, out var v) || v.Kind != PrefKind.String) return defaultValue;
        if (v.String != null) return v.String;
        // Set as characters: the string is made on this first read and kept, with the buffer for the
        // key's next change.
        var text = new string(v.Text);
        values[key] = v with { String = text };
        return text;
    }

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public void SetFloat(string key, float value)
    {
        // JSON has no NaN or infinity; storing one would make the file unreadable next launch.
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Preference '{key}' must be a finite number");
        Set(key, PrefValue.Of(value));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        // The same text kept as characters (set so, or loaded) is no change either.
        if (values.TryGetValue(key, out var old) && old.Kind == PrefKind.String && old.Text.SequenceEqual(value)) return;
        Set(key, PrefValue.Of(value));
    }

    /// <summary>
    /// Sets a string from characters without making a string of them: the key keeps them in a
    /// buffer of its own, reused by its later changes, so a value rewritten at every step of play
    /// (a saved state written as text) costs nothing. The string is made only if the value is read back.
    /// </summary>
    public void SetString(string key, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values.TryGetValue(key, out var old);
        bool wasString = old.Kind == PrefKind.String && (old.String != null || old.Chars != null);
        if (wasString && old.Text.SequenceEqual(value)) return;
        var buffer = wasString && old.Chars is { } own && own.Length >= value.Length ? own : Buffer(value.Length);
        value.CopyTo(buffer);
        values[key] = new PrefValue(PrefKind.String, 0, 0, null, buffer, value.Length);
        IsDirty = true;
    }

    // Room for the longest text a key usually takes (a few dozen characters of saved state), so a
    // value that grows in play goes on in the buffer it first had.
    private const int TextRoom = 64;

    private static char[] Buffer(int length) => new char[Math.Max(TextRoom, length * 2)];

    /// <summary>A string read from the file, with the buffer its key's next change is written into: the first change after a restart makes nothing.</summary>
    private static PrefValue Loaded(string text)
    {
        var buffer = Buffer(text.Length);
        text.CopyTo(buffer);
        return new PrefValue(PrefKind.String, 0, 0, text, buffer, text.Length);
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        IsDirty = true;
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        IsDirty = true;
    }

    // --- the file ---------------------------------------------------------------------------

    /// <summary>
    /// Writes the file now, on this thread. Returns false (and logs once per run of failures) when
    /// the disk refuses; the store then stays dirty and a later frame tries again.
    /// </summary>
    public bool Save()
    {
        if (!Persistent) return false;
        var bytes = Serialize();
        long g;
        lock (pendingGate)
        {
            g = ++generation;
            pendingBytes?.Return(); // superseded by this write
            pendingBytes = null;
        }
        bool ok = WriteFile(bytes, g);
        bytes.Return();
        IsDirty = !ok;
        return ok;
    }

    /// <summary>Blocks until the background writer has nothing left to write (tests, shutdown).</summary>
    public void WaitForWrites()
    {
        lock (pendingGate)
            while (writerRunning) Monitor.Wait(pendingGate);
    }

    void IFrameSystem.RunFrame(World world)
    {
        if (backgroundFailed)
        {
            backgroundFailed = false;
            IsDirty = true;
        }
        if (!IsDirty || !Persistent) return;
        var bytes = Serialize();
        IsDirty = false;
        lock (pendingGate)
        {
            pendingBytes?.Return(); // superseded before the writer took it
            pendingBytes = bytes;
            pendingGeneration = ++generation;
            if (writerRunning) return;
            writerRunning = true;
        }
        // The writer carries the flow's context, so what it logs reaches the same log as the game's lines.
        // One writer is queued at a time, so the same work item serves every flush without allocating.
        writer.Context = ExecutionContext.Capture();
        ThreadPool.UnsafeQueueUserWorkItem(writer, preferLocal: false);
    }

    /// <summary>The store's background write, queued again for every flush that finds no writer running.</summary>
    private sealed class Writer(PreferenceStore store) : IThreadPoolWorkItem
    {
        public ExecutionContext? Context;

        public void Execute()
        {
            var context = Context;
            Context = null;
            if (context == null) store.WriteLoop();
            else ExecutionContext.Run(context, static s => ((PreferenceStore)s!).WriteLoop(), store);
        }
    }

    private void WriteLoop()
    {
        while (true)
        {
            Snapshot bytes;
            long g;
            lock (pendingGate)
            {
                if (pendingBytes == null)
                {
                    writerRunning = false;
                    Monitor.PulseAll(pendingGate);
                    return;
                }
                bytes = pendingBytes.Value;
                g = pendingGeneration;
                pendingBytes = null;
            }
            if (!WriteFile(bytes, g)) backgroundFailed = true;
            bytes.Return();
        }
    }

    private bool WriteFile(Snapshot bytes, long g)
    {
        lock (fileGate)
        {
            if (g <= writtenGeneration) return true; // a newer snapshot is already on disk
            try
            {
                AtomicFile.WriteAllBytes(FilePath, bytes.Bytes, bytes.Length);
                writtenGeneration = g;
                if (saveFailureReported) Log.Info($"Preferences saved again to {FilePath}");
                saveFailureReported = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!saveFailureReported) Log.Error($"Preferences could not be saved to {FilePath}: {e.Message}");
                saveFailureReported = true;
                return false;
            }
        }
    }

    // Reused between snapshots; the bytes handed to the writer are in a buffer of the store's own it
    // gives back, so a save in a frame allocates nothing once the store has made its few.
    private readonly System.Buffers.ArrayBufferWriter<byte> scratch = new(4096);
    private readonly SnapshotBuffers snapshotBuffers = new();
    private Utf8JsonWriter? json;

    private Snapshot Serialize()
    {
        scratch.ResetWrittenCount();
        if (json == null) json = new Utf8JsonWriter(scratch, new JsonWriterOptions { Indented = true });
        else json.Reset(scratch);
        WriteJson(json);
        json.Flush();
        return Snapshot.Of(scratch.WrittenSpan, snapshotBuffers);
    }

    private void WriteJson(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteNumber("version", FormatVersion);
        WriteSection(json, "ints", PrefKind.Int);
        WriteSection(json, "floats", PrefKind.Float);
        WriteSection(json, "strings", PrefKind.String);
        json.WriteEndObject();
    }

    private void WriteSection(Utf8JsonWriter json, string name, PrefKind kind)
    {
        json.WriteStartObject(name);
        foreach (var (key, v) in values)
        {
            if (v.Kind != kind) continue;
            switch (kind)
            {
                case PrefKind.Int: json.WriteNumber(key, v.Int); break;
                case PrefKind.Float: json.WriteNumber(key, v.Float); break;
                default: json.WriteString(key, v.Text); break;
            }
        }
        json.WriteEndObject();
    }

    private void Load()
    {
        AtomicFile.RemoveLeftoverTemporaries(FilePath);
        if (!File.Exists(FilePath)) return;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            Parse(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            values.Clear();
            MoveAside(e);
        }
    }

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        if (root.TryGetProperty("version", out var version) && (!version.TryGetInt32(out var number) || number > FormatVersion))
            throw new FormatException($"format version {version} is not one this build reads");
        ReadSection(root, "ints", PrefKind.Int);
        ReadSection(root, "floats", PrefKind.Float);
        ReadSection(root, "strings", PrefKind.String);
    }

    private void ReadSection(JsonElement root, string name, PrefKind kind)
    {
        if (!root.TryGetProperty(name, out var section)) return;
        if (section.ValueKind != JsonValueKind.Object) throw new FormatException($"\"{name}\" is not an object");
        foreach (var p in section.EnumerateObject())
        {
            var e = p.Value;
            values[p.Name] = kind switch
            {
                PrefKind.Int when e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) => PrefValue.Of(i),
                PrefKind.Float when e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f) => PrefValue.Of(f),
                PrefKind.String when e.ValueKind == JsonValueKind.String => Loaded(e.GetString()!),
                _ => throw new FormatException($"\"{name}\".\"{p.Name}\" holds {e.GetRawText()}, not a valid {kind.ToString().ToLowerInvariant()}"),
            };
        }
    }

    private void MoveAside(Exception reason)
    {
        try
        {
            var aside = UnreadableFile.MoveAside(FilePath, DateTimeOffset.UtcNow);
            Log.Error($"Preference file {FilePath} could not be read ({reason.Message}); moved it to {aside} and started with defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Persistent = false;
            Log.Error($"Preference file {FilePath} could not be read ({reason.Message}) nor moved aside ({e.Message}); "
                + "preferences stay in memory this session and the file is left untouched");
        }
    }
}
