namespace Coilweave.Sdk;

/// <summary>One world's logger and its two queues.</summary>
internal sealed class DwhLogState
{
    public DWHLog? Instance;

    public readonly LimitQueue<DataWrapper> WaitingQueue = new(DWHLog.QUEUE_BOUND);
    public readonly LimitQueue<DataWrapper> NoWaitingQueue = new(DWHLog.QUEUE_BOUND);

    // Guarded by the lock on WaitingQueue.
    public readonly InFlightRequests InFlight = new();

    public readonly WarehouseReach Reach = new();

    /// <summary>Set when a quit has saved the waiting queue: later requests go to the store directly.</summary>
    public volatile bool SavedAtQuit;
}
