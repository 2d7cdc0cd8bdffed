namespace Coilweave.Sdk;

/// <summary>One world's logger and its two queues.</summary>
internal sealed class DwhLogState
{
    public DWHLog? Instance;

    // A request the bound drops is given up: the journal lets it go too, or the next launch would
    // read it back from there, and the saved queue would grow past the bound with every launch.
    public readonly LimitQueue<DataWrapper> WaitingQueue = new(DWHLog.QUEUE_BOUND, DWHLog.Forget);
    public readonly LimitQueue<DataWrapper> NoWaitingQueue = new(DWHLog.QUEUE_BOUND);

    // Guarded by the lock on WaitingQueue.
    public readonly InFlightRequests InFlight = new();

    public readonly WarehouseReach Reach = new();

    /// <summary>Set when a quit has saved the waiting queue: later requests go to the store directly.</summary>
    public volatile bool SavedAtQuit;
}
