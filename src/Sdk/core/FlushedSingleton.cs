using Coilweave.Platform.Engine;

namespace Coilweave.Sdk;

/// <summary>
/// The one instance per world of a collector that empties itself every 5 seconds and in a stop
/// pass. Racing first callers all get the same instance, and only that one wires its flush.
/// </summary>
internal static class FlushedSingleton
{
    private static readonly TimeSpan FlushPeriod = TimeSpan.FromSeconds(5);

    public static T Get<T>(Func<T> make, Func<T, Action> flushOf, int stopPriority) where T : class
    {
        var world = World.Current;
        return world.GetService<T>() ?? world.GetOrAddService(() =>
        {
            var made = make();
            try
            {
                var flush = flushOf(made);
                VantorSceneUtils.Instance.OnGameStop(stopPriority, flush);
                VantorThreadUtils.ScheduleBrief(flush, FlushPeriod);
            }
            catch (Exception e)
            {
                VantorLogUtils.Error(e, VantorLogUtils.ANALYTICS_COLOR);
            }
            return made;
        });
    }
}
