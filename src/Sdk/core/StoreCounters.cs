using System.Collections.Concurrent;
using System.Text;
using Coilweave.Platform.Storage;

namespace Coilweave.Sdk;

/// <summary>
/// The store's id counters (message numbers, the session count) in a small file of their own beside
/// the store's, written whenever a counter has moved and a message is about to leave, so no number
/// that reached the warehouse is handed out again. The store's journal now carries every change
/// between stops; this file stays for the numbers a launch of an earlier version left ahead of its
/// store when it was killed.
/// </summary>
internal sealed class StoreCounters
{
    private readonly string path;
    private readonly ConcurrentDictionary<string, int> values = new(StringComparer.Ordinal);

    // One writer at a time; a sender that finds another writing waits for it, so the numbers its
    // message carries are on disk when it posts.
    private readonly object writeGate = new();
    private int changed;
    private int failureReported;

    public StoreCounters(string path) => this.path = path;

    /// <summary>
    /// Reads the counters a kill left ahead of the store and raises the store's values to them.
    /// An unreadable file only costs this protection: it is left to the next write to replace.
    /// </summary>
    public void LoadInto(ConcurrentDictionary<string, string?> cache)
    {
        AtomicFile.RemoveLeftoverTemporaries(path);
        Dictionary<string, int>? saved;
        try
        {
            if (!File.Exists(path)) return;
            saved = SdkJson.Deserialize<Dictionary<string, int>>(Encoding.UTF8.GetString(File.ReadAllBytes(path)));
        }
        catch (Exception e)
        {
            VantorLogUtils.Warning("The SDK's counters could not be read from " + path + " (" + e.Message + "); the store's own are used", VantorLogUtils.CORE_COLOR);
            return;
        }
        if (saved == null) return;
        foreach (var (key, value) in saved)
        {
            values[key] = value;
            if (!cache.TryGetValue(key, out var text) || !int.TryParse(text, out int stored) || stored < value)
                cache[key] = SdkJson.Serialize(value);
        }
    }

    public void Set(string key, int value)
    {
        values[key] = value;
        Volatile.Write(ref changed, 1);
    }

    /// <summary>Writes the counters if one has moved since the last write; called before a message is posted.</summary>
    public void WriteIfChanged()
    {
        lock (writeGate)
        {
            if (Interlocked.Exchange(ref changed, 0) == 0) return;
            try
            {
                var snapshot = new SortedDictionary<string, int>(values, StringComparer.Ordinal);
                AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(SdkJson.Serialize(snapshot)));
            }
            catch (Exception e)
            {
                // Tried again before the next post; said once, since a full or read-only disk stays so.
                Volatile.Write(ref changed, 1);
                if (Interlocked.Exchange(ref failureReported, 1) == 0)
                    VantorLogUtils.Warning("The SDK's counters could not be saved to " + path + ": " + e.Message, VantorLogUtils.CORE_COLOR);
            }
        }
    }
}
