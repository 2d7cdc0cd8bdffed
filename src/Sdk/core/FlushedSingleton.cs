namespace Coilweave.Sdk;

/// <summary>
/// The one instance of a collector that empties itself every 5 seconds and in a stop pass. Racing
/// first callers all get the instance that was published first, and only that one wires its flush.
/// </summary>
internal static class FlushedSingleton
{
    private static readonly TimeSpan FlushPeriod = TimeSpan.FromSeconds(5);

    public static T Get<T>(ref T? slot, Func<T> make, Func<T, Action> flushOf, int stopPriority) where T : class
    {
        var existing = Volatile.Read(ref slot);
        if (existing != null) return existing;
        var made = make();
        if (Interlocked.CompareExchange(ref slot, made, null) != null) return slot!;
        try
        {
            var flush = flushOf(made);
            VantorSceneUtils.Instance.OnGameStop(stopPriority, flush);
            VantorThreadUtils.Schedule(flush, FlushPeriod);
        }
        catch (Exception e)
        {
            VantorLogUtils.Error(e, VantorLogUtils.ANALYTICS_COLOR);
        }
        return made;
    }
}
