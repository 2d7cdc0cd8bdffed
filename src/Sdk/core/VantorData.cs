using System.Collections.Concurrent;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Storage;

namespace Coilweave.Sdk;

/// <summary>
/// The SDK's own key-value store: each value is kept as its JSON text, loaded from
/// "data/Sdk/Data.txt" when first used and written back whole on every game stop. Every change in
/// between goes to the store's journal (<see cref="StoreJournal"/>) moments after it is made, so a
/// process that dies without a stop keeps its markers, numbers and waiting requests. A value that
/// no longer parses as the type asked for is dropped (or replaced), never handed to the caller.
/// </summary>
public sealed class VantorData : IVantorInit
{
    private const string FOLDER = "Sdk";
    private const string FILE = "Data";
    private const string COUNTERS_FILE = "Counters";

    // One writer of the file at a time.
    private readonly object saveGate = new();

    // A key's change reaches the cache and the journal in the same order from every thread.
    private readonly object changeOrder = new();

    /// <summary>Each key's JSON text; a deleted key keeps its entry with a null value.</summary>
    internal readonly ConcurrentDictionary<string, string?> cache;

    // The id counters again, in a small file written between stops (see StoreCounters).
    private readonly StoreCounters counters;

    // What changed since the file was written, on disk moments later; null for a store that keeps
    // its data in memory only (see writable).
    private readonly StoreJournal? journal;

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

    private VantorData(ConcurrentDictionary<string, string?> loaded, bool writable, StoreCounters counters, StoreJournal? journal)
    {
        cache = loaded;
        this.writable = writable;
        this.counters = counters;
        this.journal = journal;
    }

    /// <summary>The store of the current world, read from its file on first use.</summary>
    public static VantorData Instance => World.Current.GetOrAddService(LoadFromFile);

    private static VantorData LoadFromFile()
    {
        try
        {
            var storePath = DataSaveLoad.GetFilePath(FOLDER, FILE);
            var journalPath = DataSaveLoad.GetFilePath(FOLDER, StoreJournal.FILE);
            // Temporary files of a save that a dying process never renamed; those of a save still
            // running (the last world's quit save in this process, or a process still quitting) stay.
            AtomicFile.RemoveLeftoverTemporaries(storePath);
            AtomicFile.RemoveLeftoverTemporaries(journalPath);
            var read = DataSaveLoad.LoadStore(FOLDER, FILE);
            var cache = new ConcurrentDictionary<string, string?>(read.Values ?? new Dictionary<string, string?>(), StringComparer.Ordinal);
            bool writable = !read.KeptInPlace;
            StoreJournal? journal = null;
            bool rewrite = false;
            var journalled = new List<(string Data, string Url)>();
            if (writable)
            {
                var replay = StoreJournal.Read(journalPath, read.Token);
                if (replay.Found)
                {
                    // The journal's changes are folded into the file at once, and it starts afresh.
                    rewrite = true;
                    if (replay.BasedOnStore)
                        foreach (var (key, text) in replay.Keys) cache[key] = text;
                    journalled = replay.Requests;
                    if (replay.Unreadable > 0)
                        VantorLogUtils.Warning(journalPath + ": " + replay.Unreadable + " lines could not be read and were left out", VantorLogUtils.CORE_COLOR);
                }
                journal = new StoreJournal(journalPath, storePath, read.Token, replay.LastRequestId,
                    () => new SortedDictionary<string, string?>(cache, StringComparer.Ordinal), SdkState.Current<VantorThreadState>());
            }
            MergeSavedRequests(cache, journalled, read.Problems);
            if (read.Problems.Count > 0)
            {
                DataSaveLoad.KeepPartlyRead(storePath, read.Problems);
                rewrite = true;
            }
            var counters = NewCounters();
            counters.LoadInto(cache);
            var store = new VantorData(cache, writable, counters, journal);
            if (rewrite) journal?.CompactSoon();
            return store;
        }
        catch (Exception e)
        {
            VantorLogUtils.Warning(e, VantorLogUtils.CORE_COLOR);
            return new VantorData(new(), writable: true, NewCounters(), journal: null);
        }
    }

    /// <summary>
    /// Reads the saved queue element by element, leaving out (and naming) the ones that are not a
    /// request, and adds the requests the journal still held that the saved queue does not.
    /// </summary>
    private static void MergeSavedRequests(ConcurrentDictionary<string, string?> cache, List<(string Data, string Url)> journalled, List<string> problems)
    {
        const string key = DWHLog.REQUEST_QUEUE_KEY;
        bool present = cache.TryGetValue(key, out var text) && !string.IsNullOrEmpty(text);
        int before = problems.Count;
        var saved = present ? DataWrapper.ReadSaved(text!, key, problems) : new List<DataWrapper>();
        bool changed = problems.Count > before;
        foreach (var (data, url) in journalled)
        {
            var request = DataWrapper.Saved(data, url);
            if (saved.Exists(w => InFlightRequests.IsCopyOf(w, request))) continue;
            saved.Add(request);
            changed = true;
        }
        if (changed) cache[key] = SdkJson.Serialize(saved);
    }

    private static StoreCounters NewCounters() => new(DataSaveLoad.GetFilePath(FOLDER, COUNTERS_FILE));

    public int GetPriority() => 0;
    public bool InitInMainThread() => false;

    /// <summary>The file is written last in every stop pass, after the other hooks have filled the store.</summary>
    public void Init() => Instance.SaveAtEveryStop(VantorSceneUtils.Instance);

    /// <summary>Registers the file write as the last stop hook; later calls change nothing.</summary>
    internal void SaveAtEveryStop(VantorSceneUtils hidden) => hidden.OnGameStop(99, SaveData);

    public bool HasKey(string key) => cache.TryGetValue(key, out var value) && !string.IsNullOrEmpty(value);

    public void Save<T>(string key, T value) => Set(key, SdkJson.Serialize(value));

    private void Set(string key, string? text)
    {
        if (journal == null)
        {
            cache[key] = text;
            return;
        }
        // Only queued for the journal's writer here: the caller never waits for the disk.
        lock (changeOrder)
        {
            cache[key] = text;
            journal.KeyChanged(key, text);
        }
    }

    /// <summary>Journals a request queued for sending with retry; the id its end is journalled under, 0 without a journal.</summary>
    internal long JournalRequest(DataWrapper request) => journal?.Queued(request.Data, request.URL) ?? 0;

    /// <summary>The journalled request needs the journal no more (delivered, given up, or saved in the store itself).</summary>
    internal void JournalDone(long id) => journal?.Done(id);

    /// <summary>
    /// Puts every change made so far on disk, on the calling worker: a message's markers and numbers
    /// are there before the message can arrive anywhere.
    /// </summary>
    internal void FlushJournal() => journal?.Flush();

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

    public void Delete(string key) => Set(key, null);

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
            if (journal != null)
            {
                // The journal's own writer writes the file, so the two always agree.
                if (journal.Compact()) VantorLogUtils.Info("Save Data finished", VantorLogUtils.CORE_COLOR);
                return;
            }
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
            VantorLogUtils.Warning("The SDK store's value of \"" + key + "\" could not be read as " + typeof(T).Name + " (" + e.GetType().Name + ": " + e.Message + ")", VantorLogUtils.CORE_COLOR);
            return false;
        }
    }
}
