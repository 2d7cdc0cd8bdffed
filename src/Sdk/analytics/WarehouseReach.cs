namespace Coilweave.Sdk;

/// <summary>
/// What the default console says about the warehouse: one line when sends stop getting through,
/// naming the address and what is kept, and one line when a send gets through again. A player who
/// plays offline for an hour sees those two lines, not one per send pass: the passes that fail
/// while it is already known to be away, and the per-request detail, are written at the debug
/// level only.
/// </summary>
internal sealed class WarehouseReach
{
    // 1 from a failed pass until the next delivery.
    private int down;

    /// <summary>A waiting-queue pass ended on <paramref name="last"/>; <paramref name="kept"/> requests wait for a later pass.</summary>
    public void PassFailed(Exception last, int kept) => Report(last, kept + " messages kept");

    /// <summary>A no-wait pass could not deliver <paramref name="dropped"/> requests, which are never kept.</summary>
    public void SendsDropped(Exception last, int dropped) => Report(last, dropped + " unkept messages dropped");

    public void Delivered()
    {
        if (Interlocked.Exchange(ref down, 0) == 1)
            VantorLogUtils.Info("warehouse reachable again at " + SdkSettings.WarehouseBaseAddress, VantorLogUtils.ANALYTICS_COLOR);
    }

    private void Report(Exception last, string outcome)
    {
        bool news = Interlocked.Exchange(ref down, 1) == 0;
        var address = SdkSettings.WarehouseBaseAddress;
        // A status means the service is there but failing; anything else, that it could not be reached.
        var state = last is HttpRequestException { StatusCode: { } status }
            ? $"warehouse failing at {address} ({status})"
            : $"warehouse unreachable at {address}";
        if (news) VantorLogUtils.Info(state + ", " + outcome, VantorLogUtils.ANALYTICS_COLOR);
        else VantorLogUtils.Debug(state + ", " + outcome, VantorLogUtils.ANALYTICS_COLOR);
    }
}
