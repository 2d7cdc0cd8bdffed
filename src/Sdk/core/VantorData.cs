using System.Collections.Concurrent;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Storage;

namespace Coilweave.Sdk;

/// <summary>
/// The SDK's own key-value store: each value is kept as its JSON text, loaded from
/// "data/Sdk/Data.txt" when first used and written back on every game stop. A value that no longer
/// parses as the type asked for is dropped (or replaced), never handed to the caller.
/// </summary>
public sealed class VantorData : IVantorInit
{
    private const string FOLDER = "Sdk";
    private const string FILE = "Data";
    private const string COUNTERS_FILE = "Counters";

    // One writer of the file at a time.
    private readonly object saveGate = new();

    /// <summary>Each key's JSON text; a deleted key keeps its entry with a null value.</summary>
    internal readonly ConcurrentDictionary<string, string?> cache;

    // The id counters again, in a small file written between stops (see StoreCounters).
    private readonly StoreCounters counters;

    /// <summary>
    /// Start-up discovery makes one of these only to call <see cref="Init"/>; the store in use is
    /// always <see cref="Instance"/>, so this one stays empty and reads no file.
    /// </summary>
    public VantorData()
    {
        cache = new ConcurrentDictionary<string, string?>();
        counters = NewCounters();
    }

    // False when the file could be neither read nor moved aside: a save would destroy it.
    private readonly bool writable = true;
    private int unwrittenReported;

    private VantorData(ConcurrentDictionary<string, string?> loaded, bool writable, StoreCounters counters)
    {
        cache = loaded;
        this.writable = writable;
        this.counters = counters;
    }

    /// <summary>The store of the current world, read from its file on first use.</summary>
    public static VantorData Instance => World.Current.GetOrAddService(LoadFromFile);

    private static VantorData LoadFromFile()
    {
        try
        {
            // Temporary files of a save that a dying process never renamed; nothing writes the file yet.
            AtomicFile.RemoveLeftoverTemporaries(DataSaveLoad.GetFilePath(FOLDER, FILE));
            var loaded = DataSaveLoad.Load<Dictionary<string, string?>>(FOLDER, FILE, out bool keptInPlace);
            var cache = loaded == null ? new ConcurrentDictionary<string, string?>() : new ConcurrentDictionary<string, string?>(loaded);
            var counters = NewCounters();
            counters.LoadInto(cache);
            return new VantorData(cache, writable: !keptInPlace, counters);
        }
        catch (Exception e)
        {
            VantorLogUtils.Warning(e, VantorLogUtils.CORE_COLOR);
            return new VantorData(new(), writable: true, NewCounters());
        }
    }

    private static StoreCounters NewCounters() => new(DataSaveLoad.GetFilePath(FOLDER, COUNTERS_FILE));

    public int GetPriority() => 0;
    public bool InitInMainThread() => false;

    /// <summary>The file is written last in every stop pass, after the other hooks have filled the store.</summary>
    public void Init() => Instance.SaveAtEveryStop(VantorSceneUtils.Instance);

    /// <summary>Registers the file write as the last stop hook; later calls change nothing.</summary>
    internal void SaveAtEveryStop(VantorSceneUtils hidden) => hidden.OnGameStop(99, SaveData);

    public bool HasKey(string key) => cache.TryGetValue(key, out var value) && !string.IsNullOrEmpty(value);

    public void Save<T>(string key, T value) => cache[key] = SdkJson.Serialize(value);

    /// <summary>
    /// Saves a number that must never be handed out twice, not even after a kill: it also goes to the
    /// counters file before the next message leaves (<see cref="WriteCountersIfChanged"/>).
    /// </summary>
    internal void SaveCounter(string key, int value)
    {
        Save(key, value);
        counters.Set(key, value);
    }

    /// <summary>Makes the counters handed out so far survive a kill; runs on the sending worker.</summary>
    internal void WriteCountersIfChanged() => counters.WriteIfChanged();

    public T GetOrSet<T>(string key, T valueIfNotExist)
    {
        if (TryParse(key, out T value, out _)) return value;
        Save(key, valueIfNotExist);
        return valueIfNotExist;
    }

    public T GetOrDefault<T>(string key, T defaultValue)
    {
        if (TryParse(key, out T value, out bool present)) return value;
        if (present) Delete(key);
        return defaultValue;
    }

    public void Compute<T>(string key, Action<T>? ifExist, Action? ifAbsent)
    {
        if (TryParse(key, out T value, out bool present))
        {
            ifExist?.Invoke(value);
            return;
        }
        if (present) Delete(key);
        ifAbsent?.Invoke();
    }

    public void ComputeIfPresent<T>(string key, Action<T>? computation)
    {
        if (computation == null) return;
        if (TryParse(key, out T value, out bool present)) computation(value);
        else if (present) Delete(key);
    }

    public void Delete(string key) => cache[key] = null;

    /// <summary>Writes the whole store to its file on a thread of its own, off the main thread.</summary>
    public void SaveData()
    {
        if (!writable)
        {
            if (Interlocked.Exchange(ref unwrittenReported, 1) == 0)
                VantorLogUtils.Warning("The SDK store is not saved this session: " + DataSaveLoad.GetFilePath(FOLDER, FILE) + " stays as it was found", VantorLogUtils.CORE_COLOR);
            return;
        }
        VantorThreadUtils.TrackStart();
        try
        {
            // Not a background thread: a save started by the quit hook finishes before the process ends.
            // The file goes where the data directory was when the game stopped.
            var path = DataSaveLoad.GetFilePath(FOLDER, FILE);
            new Thread(() => WriteFile(path)) { IsBackground = false, Name = "Vantor SaveData" }.Start();
        }
        catch (Exception e)
        {
            VantorThreadUtils.TrackEnd();
            VantorLogUtils.Error(e, VantorLogUtils.CORE_COLOR);
        }
    }

    private void WriteFile(string path)
    {
        try
        {
            // One writer at a time, each taking its snapshot inside the gate, so the last save to
            // finish always carries the newest values.
            lock (saveGate)
            {
                var snapshot = new SortedDictionary<string, string?>(cache, StringComparer.Ordinal);
                // A failed save has said what failed; it never reports itself finished.
                if (DataSaveLoad.SaveToPath(snapshot, path)) VantorLogUtils.Info("Save Data finished", VantorLogUtils.CORE_COLOR);
            }
        }
        catch (Exception e)
        {
            VantorLogUtils.Error(e, VantorLogUtils.CORE_COLOR);
        }
        finally
        {
            VantorThreadUtils.TrackEnd();
        }
    }

    /// <summary>
    /// Parses the key's text as T. <paramref name="present"/> tells an absent key from one whose text
    /// did not parse (that failure is logged here).
    /// </summary>
    private bool TryParse<T>(string key, out T value, out bool present)
    {
        value = default!;
        present = cache.TryGetValue(key, out var text) && !string.IsNullOrEmpty(text);
        if (!present) return false;
        try
        {
            value = SdkJson.Deserialize<T>(text!)!;
            return true;
        }
        catch (Exception e)
        {
            VantorLogUtils.Warning(e, VantorLogUtils.CORE_COLOR);
            return false;
        }
    }
}
