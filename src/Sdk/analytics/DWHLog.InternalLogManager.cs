/*
 * Turns retention and resource figures into wrapped messages for the flush workers; a
 * DwhMessageException is logged, not passed to the caller.
 */
namespace Coilweave.Sdk;

public sealed partial class DWHLog
{
    /// <summary>Base of the SDK's own counters: the messages they send without a game call.</summary>
    public abstract class InternalLogManager
    {
        /// <summary>
        /// The read matters for its side effect: Log creates the first logger if none exists, which
        /// reloads saved requests.
        /// </summary>
        protected static void CheckInstance() => _ = Log;

        protected static void RetentionLog(int day, DateTime localDate)
        {
            CheckInstance();
            try { Keep(new DwhRetentionLog(day, localDate).Wrap()); }
            catch (DwhMessageException e) { VantorLogUtils.Error(e, VantorLogUtils.ANALYTICS_COLOR); }
        }

        protected static void ResourceLog(int maxPassedLevel, FlowType flowType, string itemType, string itemId, string currency, long amount)
        {
            CheckInstance();
            // Bypasses Keep, so a failed post drops this message, while retention messages are
            // retried and saved across stops.
            try { NoWaitingQueue.Enqueue(new DwhResourceLog(maxPassedLevel, flowType, itemType, itemId, currency, amount).Wrap()); }
            catch (DwhMessageException e) { VantorLogUtils.Error(e, VantorLogUtils.ANALYTICS_COLOR); }
        }
    }
}
