/*
 * Gives callers one set of event calls whether a message is sent or buffered.
 */
namespace Coilweave.Sdk;

/// <summary>The logging calls of the warehouse logger and of its pre-start-up buffer.</summary>
public interface ILog
{
    void AdsLog(int maxPassedLevel, AdType type, string adWhere);
    void InAppLog(int maxPassedLevel, string productId, string currencyCode, string price, string transactionId, string purchaseToken, string where);
    void LevelLog(int level, int duration, int wave, string difficulty, LevelStatus status);
    void LevelLog(int level, TimeSpan duration, int wave, string difficulty, LevelStatus status);
    /// <summary>
    /// The direction is carried by flowType, Source or Sink, separately from amount.
    /// </summary>
    void ResourceLog(int maxPassedLevel, FlowType flowType, string itemType, string itemId, string currency, long amount);
    /// <summary>
    /// The play-time heartbeat passes its 10-second step as sessionTime, not a running total.
    /// </summary>
    void SessionLog(int maxPassedLevel, int sessionTime, string gameMod);
}
