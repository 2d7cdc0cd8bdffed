namespace Coilweave.Sdk;

/// <summary>
/// Takes logging calls before the SDK has finished starting and replays them on the logger once it
/// has: every 5 seconds and in each stop pass, before unsent requests are saved.
/// </summary>
public sealed class DwhLogCache : ILog
{
    public const int CACHE_BOUND = 100;

    private readonly LimitQueue<Action> logRequests = new(CACHE_BOUND);

    private DwhLogCache() { }

    public static DwhLogCache Instance =>
        FlushedSingleton.Get(static () => new DwhLogCache(), static me => me.Flush, stopPriority: 1);

    /// <summary>The calls held for the logger, oldest first.</summary>
    public static LimitQueue<Action> LogRequests => Instance.logRequests;

    public void AdsLog(int maxPassedLevel, AdType type, string adWhere) =>
        Defer(nameof(AdsLog), [maxPassedLevel, type, adWhere], () => DWHLog.Log.AdsLog(maxPassedLevel, type, adWhere));

    public void InAppLog(int maxPassedLevel, string productId, string currencyCode, string price, string transactionId, string purchaseToken, string where) =>
        Defer(nameof(InAppLog), [maxPassedLevel, productId, currencyCode, price, transactionId, purchaseToken, where],
            () => DWHLog.Log.InAppLog(maxPassedLevel, productId, currencyCode, price, transactionId, purchaseToken, where));

    public void LevelLog(int level, int duration, int wave, string difficulty, LevelStatus status) =>
        Defer(nameof(LevelLog), [level, duration, wave, difficulty, status], () => DWHLog.Log.LevelLog(level, duration, wave, difficulty, status));

    public void LevelLog(int level, TimeSpan duration, int wave, string difficulty, LevelStatus status) =>
        Defer(nameof(LevelLog), [level, duration, wave, difficulty, status], () => DWHLog.Log.LevelLog(level, duration, wave, difficulty, status));

    public void ResourceLog(int maxPassedLevel, FlowType flowType, string itemType, string itemId, string currency, long amount) =>
        Defer(nameof(ResourceLog), [maxPassedLevel, flowType, itemType, itemId, currency, amount],
            () => DWHLog.Log.ResourceLog(maxPassedLevel, flowType, itemType, itemId, currency, amount));

    public void SessionLog(int maxPassedLevel, int sessionTime, string gameMod) =>
        Defer(nameof(SessionLog), [maxPassedLevel, sessionTime, gameMod], () => DWHLog.Log.SessionLog(maxPassedLevel, sessionTime, gameMod));

    private void Defer(string operation, object?[] arguments, Action call)
    {
        VantorLogUtils.Debug("DwhLogCache => " + operation + " " + SdkJson.Serialize(arguments), VantorLogUtils.ANALYTICS_COLOR);
        logRequests.Enqueue(call);
        // Once the game is quitting no flush is due any more: a call from a worker that was still
        // busy when the quit came goes to the logger at once, which keeps it with the unsent requests.
        if (!VantorSceneUtils.ApplicationRunning && VantorSceneUtils.IsGameStopped) Flush();
    }

    /// <summary>
    /// Replays held calls in order once start-up is complete, or when the game stops before it is:
    /// the logger then keeps them with its unsent requests instead of losing them at a quit. A failing
    /// call does not stop the rest.
    /// </summary>
    public void Flush()
    {
        if (!VantorMain.InitComplete)
        {
            if (!VantorSceneUtils.IsGameStopped) return;
            // The header is frozen later in start-up; these messages take what is known already.
            VantorMessageInit.FreezeIfNotYet();
        }
        while (logRequests.Dequeue() is { } call)
        {
            try { call(); }
            catch (Exception e) { VantorLogUtils.Error(e, VantorLogUtils.ANALYTICS_COLOR); }
        }
    }
}
