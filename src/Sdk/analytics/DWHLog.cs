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
    private static readonly TimeSpan SendPause = TimeSpan.FromMilliseconds(200);

    private static DwhLogState State => SdkState.Current<DwhLogState>();

    public static LimitQueue<DataWrapper> WaitingQueue => State.WaitingQueue;
    public static LimitQueue<DataWrapper> NoWaitingQueue => State.NoWaitingQueue;

    // Guarded by the lock on WaitingQueue.
    private static InFlightRequests InFlight => State.InFlight;

    /// <summary>
    /// Every waiting-queue request not yet delivered: those queued and those a send pass is posting
    /// right now, which are out of the queue until their answer comes.
    /// </summary>
    internal static List<DataWrapper> Undelivered()
    {
        lock (WaitingQueue)
        {
            var all = WaitingQueue.ToListInstance();
            InFlight.AddPostingTo(all);
            return all;
        }
    }

    private static WarehouseReach Reach => State.Reach;

    /// <summary>
    /// Unsent requests of the last launch come back as soon as a logger exists, and from then on a
    /// stop saves them again: a quit before start-up has finished keeps every one of them. Only the
    /// world's first logger loads them. Any later one would load the store again, and after a stop
    /// the store holds the queue that stop has just saved: it would come back into memory and
    /// leave the store, and nothing would save it again.
    /// </summary>
    public DWHLog()
    {
        if (Interlocked.CompareExchange(ref State.Instance, this, null) != null) return;
        LoadRequests();
        KeepAcrossStops();
    }

    public static ILog Log
    {
        get
        {
            if (!VantorMain.InitComplete)
                VantorLogUtils.Warning("Vantor SDK initialization incomplete, please check the value of VantorMain.InitComplete before calling!!!", VantorLogUtils.ANALYTICS_COLOR);
            var state = State;
            var existing = Volatile.Read(ref state.Instance);
            if (existing != null) return existing;
            _ = new DWHLog();
            return Volatile.Read(ref state.Instance)!;
        }
    }

    public int GetPriority() => 100;
    public bool InitInMainThread() => false;

    public void Init()
    {
        Volatile.Write(ref State.Instance, this);
        KeepAcrossStops();
        VantorThreadUtils.Schedule(FlushWaitQueue, FlushPeriod);
        VantorThreadUtils.Schedule(FlushNoWaitQueue, FlushPeriod);
    }

    // One hook of each kind per class: whichever logger registers first, later calls change nothing.
    private void KeepAcrossStops()
    {
        try
        {
            var hidden = VantorSceneUtils.Instance;
            hidden.OnGameStop(2, SaveRequest);
            hidden.OnGameContinue(0, LoadRequests);
            // The saved queue has left the store's file only once the store is written again; a quit
            // before the store's own start-up must write it too.
            VantorData.Instance.SaveAtEveryStop(hidden);
        }
        catch (Exception e)
        {
            // Made on a worker before the SDK's scene object exists: the start-up pass registers them.
            VantorLogUtils.Error(e, VantorLogUtils.ANALYTICS_COLOR);
        }
    }

    // --- logging calls ---------------------------------------------------------------------

    public void AdsLog(int maxPassedLevel, AdType type, string adWhere)
    {
        try { Keep(new DwhAdsLog(maxPassedLevel, type, adWhere).Wrap()); }
        catch (DwhMessageException e) { VantorLogUtils.Error(e, VantorLogUtils.ANALYTICS_COLOR); }
    }

    public void InAppLog(int maxPassedLevel, string productId, string currencyCode, string price, string transactionId, string purchaseToken, string where)
    {
        try { Keep(new DwhInAppLog(maxPassedLevel, productId, currencyCode, price, transactionId, purchaseToken, where).Wrap()); }
        catch (DwhMessageException e) { VantorLogUtils.Warning(e.Message, VantorLogUtils.ANALYTICS_COLOR); }
    }

    public void LevelLog(int level, int duration, int wave, string difficulty, LevelStatus status)
    {
        try { Keep(new DwhLevelLog(level, duration, wave, difficulty, status).Wrap()); }
        catch (DwhMessageException e) { VantorLogUtils.Warning(e.Message, VantorLogUtils.ANALYTICS_COLOR); }
    }

    public void LevelLog(int level, TimeSpan duration, int wave, string difficulty, LevelStatus status) =>
        LevelLog(level, (int)duration.TotalSeconds, wave, difficulty, status);

    /// <summary>Resources are summed per flow first and sent by the resource counter.</summary>
    public void ResourceLog(int maxPassedLevel, FlowType flowType, string itemType, string itemId, string currency, long amount) =>
        ResourceCounter.Instance.Summarize(maxPassedLevel, flowType, itemType, itemId, currency, amount);

    public void SessionLog(int maxPassedLevel, int sessionTime, string gameMod)
    {
        try { Keep(new DwhSessionLog(maxPassedLevel, sessionTime, gameMod).Wrap()); }
        catch (DwhMessageException e) { VantorLogUtils.Warning(e.Message, VantorLogUtils.ANALYTICS_COLOR); }
    }

    /// <summary>
    /// Queues a request that is sent with retry. Once a quit has saved the queue nothing saves it
    /// again, so a request that comes later still (from a worker that was busy during the quit pass)
    /// goes to the store at once.
    /// </summary>
    private static void Keep(DataWrapper request)
    {
        // Journalled before it is queued: on disk within moments, and before any send can end it.
        request.JournalId = VantorData.Instance.JournalRequest(request);
        WaitingQueue.Enqueue(request);
        if (State.SavedAtQuit) KeepLateRequests();
    }

    private static void KeepLateRequests()
    {
        lock (WaitingQueue)
        {
            if (WaitingQueue.IsEmpty) return;
            var store = VantorData.Instance;
            var saved = store.GetOrDefault<List<DataWrapper>?>(REQUEST_QUEUE_KEY, null) ?? new List<DataWrapper>();
            var late = WaitingQueue.DequeueAll();
            saved.AddRange(late);
            store.Save(REQUEST_QUEUE_KEY, saved);
            KeptInStore(store, late);
            VantorLogUtils.Debug("Unsent requests kept after quit : " + saved.Count + " requests", VantorLogUtils.ANALYTICS_COLOR);
            store.SaveData();
        }
    }

    // --- sending ---------------------------------------------------------------------------

    /// <summary>
    /// Posts the waiting queue, one request per 200 ms. Three failures in a row end the pass; so does
    /// a full round of requests that already failed once, which wait for the next save and reload.
    /// A pass that ends on failures says so in one line; its per-request lines are debug detail.
    /// </summary>
    public void FlushWaitQueue()
    {
        int waiting = WaitingQueue.Count;
        if (waiting > 0) VantorLogUtils.Debug(waiting + " requests is waiting in the main execute queue", VantorLogUtils.ANALYTICS_COLOR);

        int failures = 0;
        Exception? lastFailure = null;
        int failedInARow = 0; // requests passed over because they already failed in this process
        while (!WaitingQueue.IsEmpty && failures <= 2 && VantorSceneUtils.ApplicationRunning)
        {
            // Taking a request out, and putting a passed-over one back, happen under the lock the
            // save takes, so a stop always finds each request either in the queue or being posted.
            DataWrapper? request;
            bool passOver;
            lock (WaitingQueue)
            {
                request = WaitingQueue.Dequeue();
                passOver = request is { Sent: true };
                if (passOver) WaitingQueue.Enqueue(request!);
                else if (request != null) InFlight.Take(request);
            }
            if (request == null)
            {
                if (!VantorThreadUtils.Pause(SendPause)) break;
                continue;
            }
            if (passOver)
            {
                if (++failedInARow >= WaitingQueue.Count) break;
                // Every turn of the loop pauses, a request passed over too: a pass walks the queue
                // at one request per 200 ms, whatever it holds.
                if (!VantorThreadUtils.Pause(SendPause)) break;
                continue;
            }
            failedInARow = 0;
            bool finished = false;
            try
            {
                request.Send();
                finished = true;
                failures = 0;
                Reach.Delivered();
            }
            catch (HttpRequestException e) when (IsRefusal(e))
            {
                // The service answered and will give the same answer to every retry: the request
                // goes, with one line, and the connection counts as fine.
                finished = true;
                VantorLogUtils.Warning("The warehouse refused a request to " + request.URL + ", dropped: " + e.Message, VantorLogUtils.ANALYTICS_COLOR);
            }
            catch (Exception e)
            {
                failures++;
                lastFailure = e;
                if (e is AggregateException or OperationCanceledException)
                    VantorLogUtils.Debug("Sending message to server fail count " + failures, VantorLogUtils.ANALYTICS_COLOR);
                else
                    VantorLogUtils.Debug(e, VantorLogUtils.ANALYTICS_COLOR);
            }
            Settle(request, finished);
            if (!VantorThreadUtils.Pause(SendPause)) break;
        }
        if (failures > 2) VantorLogUtils.Debug("The connection to server is unstable", VantorLogUtils.ANALYTICS_COLOR);
        if (failures > 0) Reach.PassFailed(lastFailure!, WaitingQueue.Count);
    }

    /// <summary>
    /// A 4xx answer is final; a time-out (408) and a request to slow down (429) are not, and neither
    /// is a 5xx or a network failure.
    /// </summary>
    private static bool IsRefusal(HttpRequestException e) =>
        e.StatusCode is { } status && (int)status is >= 400 and < 500
        && status is not System.Net.HttpStatusCode.RequestTimeout and not System.Net.HttpStatusCode.TooManyRequests;

    /// <summary>
    /// Ends the post of a request taken out of the waiting queue. One that a stop saved meanwhile has a
    /// copy in the store: if it failed, that copy brings it back at the next continue or launch; if it
    /// arrived or was refused, the copy is taken out and the file written again, so it is not sent twice. Only a
    /// post that arrives after the process has gone, or after the quit's file write with no time
    /// left to write it again, is sent a second time on the next launch: at least once, never lost.
    /// </summary>
    private static void Settle(DataWrapper request, bool finished)
    {
        lock (WaitingQueue)
        {
            bool storeHoldsCopy = InFlight.Finish(request);
            if (finished)
            {
                if (storeHoldsCopy) ForgetStoredCopy(request);
                else Forget(request);
                return;
            }
            request.OnSendFail();
            if (storeHoldsCopy) return;
            if (request.IsLegal()) WaitingQueue.Enqueue(request);
            else Forget(request);
        }
    }

    /// <summary>The request is over (delivered, refused or given up): the journal lets it go.</summary>
    internal static void Forget(DataWrapper request)
    {
        VantorData.Instance.JournalDone(request.JournalId);
        request.JournalId = 0;
    }

    /// <summary>The store now holds these requests itself, under the saved queue's key, written after that key.</summary>
    private static void KeptInStore(VantorData store, List<DataWrapper> requests)
    {
        foreach (var request in requests)
        {
            store.JournalDone(request.JournalId);
            request.JournalId = 0;
        }
    }

    /// <summary>Requests back in the logger's hands: journalled again, before the store's copy is deleted.</summary>
    private static void Journal(VantorData store, List<DataWrapper> requests)
    {
        foreach (var request in requests)
            if (request.JournalId == 0) request.JournalId = store.JournalRequest(request);
    }

    private static void ForgetStoredCopy(DataWrapper request)
    {
        var store = VantorData.Instance;
        var saved = store.GetOrDefault<List<DataWrapper>?>(REQUEST_QUEUE_KEY, null);
        int copy = saved?.FindIndex(w => InFlightRequests.IsCopyOf(w, request)) ?? -1;
        if (copy < 0) return;
        saved!.RemoveAt(copy);
        store.Save(REQUEST_QUEUE_KEY, saved);
        // The game is stopped (a reload would have taken the copy back): the stop pass has written the
        // file already, with the copy in it.
        store.SaveData();
    }

    /// <summary>Posts the no-wait queue without pauses; a request that fails is dropped.</summary>
    public void FlushNoWaitQueue()
    {
        int dropped = 0;
        Exception? lastFailure = null;
        while (!NoWaitingQueue.IsEmpty)
        {
            var request = NoWaitingQueue.Dequeue();
            if (request == null) break;
            try
            {
                request.Send();
                Reach.Delivered();
            }
            catch (Exception e)
            {
                dropped++;
                lastFailure = e;
                VantorLogUtils.Debug(e, VantorLogUtils.ANALYTICS_COLOR);
            }
        }
        if (dropped > 0) Reach.SendsDropped(lastFailure!, dropped);
    }

    // --- keeping unsent requests -----------------------------------------------------------

    public void SaveRequest()
    {
        lock (WaitingQueue)
        {
            // Marked before the queue is taken: a request queued from now on is either taken here
            // or finds the mark and goes to the store itself.
            if (!VantorSceneUtils.ApplicationRunning) State.SavedAtQuit = true;
            // Taken out rather than copied and then cleared, so a request queued in between is not
            // cleared away unsaved.
            var snapshot = WaitingQueue.DequeueAll();
            // Requests being posted right now are kept too: if the post fails, or the process ends
            // before it is answered, the store still has them.
            InFlight.AddTo(snapshot);
            var store = VantorData.Instance;
            // A saved queue still in the store has not been reloaded since an earlier stop (a quit
            // after a focus loss): those requests are not in memory, so they stay beside these.
            var kept = store.GetOrDefault<List<DataWrapper>?>(REQUEST_QUEUE_KEY, null) ?? new List<DataWrapper>();
            kept.AddRange(snapshot);
            store.Save(REQUEST_QUEUE_KEY, kept);
            KeptInStore(store, snapshot);
            VantorLogUtils.Info("Unsent requests Save success : " + snapshot.Count + " requests", VantorLogUtils.ANALYTICS_COLOR);
        }
    }

    public void LoadRequests()
    {
        lock (WaitingQueue)
        {
            var store = VantorData.Instance;
            bool present = store.HasKey(REQUEST_QUEUE_KEY);
            // Each goes to the warehouse the settings name now, whatever address it was saved with.
            var baseAddress = SdkSettings.WarehouseBaseAddress;
            var saved = present ? store.GetOrDefault<List<DataWrapper?>?>(REQUEST_QUEUE_KEY, null)?
                .Select(w => w?.Data == null ? null : w.At(baseAddress))
                .OfType<DataWrapper>().ToList() : null;
            // A request saved while being posted and still being posted is not queued a second time;
            // it counts as loaded, since it is back in the logger's hands.
            int count = saved?.Count ?? 0;
            Journal(store, InFlight.Reclaim(saved));
            if (saved != null)
            {
                Journal(store, saved);
                WaitingQueue.EnqueueAll(saved);
                VantorLogUtils.Info("Unsent requests Load success : " + count + " requests", VantorLogUtils.ANALYTICS_COLOR);
            }
            if (present) store.Delete(REQUEST_QUEUE_KEY);
        }
    }
}
