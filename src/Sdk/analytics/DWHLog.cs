namespace Coilweave.Sdk;

/// <summary>
/// The warehouse logger. Game and counter calls become validated messages in two bounded queues;
/// scheduled workers post them every 5 seconds. The waiting queue retries and is kept across stops
/// and launches in the SDK store; the no-wait queue is sent once and never kept.
/// </summary>
public sealed partial class DWHLog : ILog, IVantorInit
{
    public const int QUEUE_BOUND = 100;
    public const string REQUEST_QUEUE_KEY = "Request_Queue";

    private static readonly TimeSpan FlushPeriod = TimeSpan.FromSeconds(5);
    private const int SEND_PAUSE_MS = 200;

    private static DWHLog? _instance;

    public static readonly LimitQueue<DataWrapper> WaitingQueue = new(QUEUE_BOUND);
    public static readonly LimitQueue<DataWrapper> NoWaitingQueue = new(QUEUE_BOUND);

    /// <summary>Unsent requests of the last launch come back as soon as a logger exists.</summary>
    public DWHLog() => LoadRequests();

    public static ILog Log
    {
        get
        {
            if (!VantorMain.InitComplete)
                VantorLogUtils.Warning("Vantor SDK initialization incomplete, please check the value of VantorMain.InitComplete before calling!!!", VantorLogUtils.ANALYTICS_COLOR);
            var existing = Volatile.Read(ref _instance);
            if (existing != null) return existing;
            var made = new DWHLog();
            return Interlocked.CompareExchange(ref _instance, made, null) ?? made;
        }
    }

    public int GetPriority() => 100;
    public bool InitInMainThread() => false;

    public void Init()
    {
        Volatile.Write(ref _instance, this);
        var hidden = VantorSceneUtils.Instance;
        hidden.OnGameStop(2, SaveRequest);
        hidden.OnGameContinue(0, LoadRequests);
        VantorThreadUtils.Schedule(FlushWaitQueue, FlushPeriod);
        VantorThreadUtils.Schedule(FlushNoWaitQueue, FlushPeriod);
    }

    // --- logging calls ---------------------------------------------------------------------

    public void AdsLog(int maxPassedLevel, AdType type, string adWhere)
    {
        try { WaitingQueue.Enqueue(new DwhAdsLog(maxPassedLevel, type, adWhere).Wrap()); }
        catch (DwhMessageException e) { VantorLogUtils.Error(e, VantorLogUtils.ANALYTICS_COLOR); }
    }

    public void InAppLog(int maxPassedLevel, string productId, string currencyCode, string price, string transactionId, string purchaseToken, string where)
    {
        try { WaitingQueue.Enqueue(new DwhInAppLog(maxPassedLevel, productId, currencyCode, price, transactionId, purchaseToken, where).Wrap()); }
        catch (DwhMessageException e) { VantorLogUtils.Warning(e.Message, VantorLogUtils.ANALYTICS_COLOR); }
    }

    public void LevelLog(int level, int duration, int wave, string difficulty, LevelStatus status)
    {
        try { WaitingQueue.Enqueue(new DwhLevelLog(level, duration, wave, difficulty, status).Wrap()); }
        catch (DwhMessageException e) { VantorLogUtils.Warning(e.Message, VantorLogUtils.ANALYTICS_COLOR); }
    }

    public void LevelLog(int level, TimeSpan duration, int wave, string difficulty, LevelStatus status) =>
        LevelLog(level, (int)duration.TotalSeconds, wave, difficulty, status);

    /// <summary>Resources are summed per flow first and sent by the resource counter.</summary>
    public void ResourceLog(int maxPassedLevel, FlowType flowType, string itemType, string itemId, string currency, long amount) =>
        ResourceCounter.Instance.Summarize(maxPassedLevel, flowType, itemType, itemId, currency, amount);

    public void SessionLog(int maxPassedLevel, int sessionTime, string gameMod)
    {
        try { WaitingQueue.Enqueue(new DwhSessionLog(maxPassedLevel, sessionTime, gameMod).Wrap()); }
        catch (DwhMessageException e) { VantorLogUtils.Warning(e.Message, VantorLogUtils.ANALYTICS_COLOR); }
    }

    // --- sending ---------------------------------------------------------------------------

    /// <summary>
    /// Posts the waiting queue, one request per 200 ms. Three failures in a row end the pass; so does
    /// a full round of requests that already failed once, which wait for the next save and reload.
    /// </summary>
    public void FlushWaitQueue()
    {
        int waiting = WaitingQueue.Count;
        if (waiting > 0) VantorLogUtils.Info(waiting + " requests is waiting in the main execute queue", VantorLogUtils.ANALYTICS_COLOR);

        int failures = 0;
        int failedInARow = 0; // requests passed over because they already failed in this process
        while (!WaitingQueue.IsEmpty && failures <= 2 && VantorSceneUtils.ApplicationRunning)
        {
            var request = WaitingQueue.Dequeue();
            if (request == null)
            {
                Thread.Sleep(SEND_PAUSE_MS);
                continue;
            }
            if (request.Sent)
            {
                WaitingQueue.Enqueue(request);
                if (++failedInARow >= WaitingQueue.Count) break;
                // Every turn of the loop pauses, a request passed over too: a pass walks the queue
                // at one request per 200 ms, whatever it holds.
                Thread.Sleep(SEND_PAUSE_MS);
                continue;
            }
            failedInARow = 0;
            try
            {
                request.Send();
                failures = 0;
            }
            catch (Exception e)
            {
                failures++;
                if (e is AggregateException or OperationCanceledException)
                    VantorLogUtils.Warning("Sending message to server fail count " + failures, VantorLogUtils.ANALYTICS_COLOR);
                else
                    VantorLogUtils.Error(e, VantorLogUtils.ANALYTICS_COLOR);
                request.OnSendFail();
                if (request.IsLegal()) WaitingQueue.Enqueue(request);
            }
            Thread.Sleep(SEND_PAUSE_MS);
        }
        if (failures > 2) VantorLogUtils.Warning("The connection to server is unstable", VantorLogUtils.ANALYTICS_COLOR);
    }

    /// <summary>Posts the no-wait queue without pauses; a request that fails is dropped.</summary>
    public void FlushNoWaitQueue()
    {
        while (!NoWaitingQueue.IsEmpty)
        {
            var request = NoWaitingQueue.Dequeue();
            if (request == null) break;
            try { request.Send(); }
            catch (Exception e) { VantorLogUtils.Warning(e.ToString(), VantorLogUtils.ANALYTICS_COLOR); }
        }
    }

    // --- keeping unsent requests -----------------------------------------------------------

    public void SaveRequest()
    {
        lock (WaitingQueue)
        {
            var snapshot = WaitingQueue.ToListInstance();
            VantorData.Instance.Save(REQUEST_QUEUE_KEY, snapshot);
            VantorLogUtils.Info("Unsent requests Save success : " + snapshot.Count + " requests", VantorLogUtils.ANALYTICS_COLOR);
            WaitingQueue.Clear();
        }
    }

    public void LoadRequests()
    {
        var store = VantorData.Instance;
        if (!store.HasKey(REQUEST_QUEUE_KEY)) return;
        var saved = store.GetOrDefault<List<DataWrapper>?>(REQUEST_QUEUE_KEY, null);
        if (saved != null)
        {
            saved.RemoveAll(static w => w == null || string.IsNullOrEmpty(w.URL) || w.Data == null);
            WaitingQueue.EnqueueAll(saved);
            VantorLogUtils.Info("Unsent requests Load success : " + saved.Count + " requests", VantorLogUtils.ANALYTICS_COLOR);
        }
        store.Delete(REQUEST_QUEUE_KEY);
    }

    internal static void Reset()
    {
        Volatile.Write(ref _instance, null);
        WaitingQueue.Clear();
        NoWaitingQueue.Clear();
    }
}
