using System.Collections.Concurrent;

namespace Coilweave.Sdk;

/// <summary>
/// Adds up resource flows and sends one message per distinct flow every 5 seconds and at every
/// stop, so a burst of small rewards costs the warehouse one row.
/// </summary>
public sealed class ResourceCounter : DWHLog.InternalLogManager
{
    internal readonly ConcurrentDictionary<ResourceInfo, long> countMap = new();

    private ResourceCounter() { }

    public static ResourceCounter Instance =>
        FlushedSingleton.Get(static () => new ResourceCounter(), static me => me.FlushCountMap, stopPriority: 0);

    public void Summarize(int maxPassedLevel, FlowType flowType, string itemType, string itemId, string currency, long amount)
    {
        var key = new ResourceInfo(maxPassedLevel, flowType, itemType, itemId, currency);
        countMap.AddOrUpdate(key, static (_, added) => added, static (_, sum, added) => sum + added, amount);
    }

    /// <summary>
    /// Each flow is taken out of the map in one step, so an amount added during the flush is either
    /// in this message or waits for the next, never both.
    /// </summary>
    public void FlushCountMap()
    {
        foreach (var key in countMap.Keys.ToArray())
        {
            if (countMap.TryRemove(key, out long sum))
                ResourceLog(key.MaxPassedLevel, key.FlowType, key.ItemType, key.ItemId, key.Currency, sum);
        }
    }
}
