namespace Coilweave.Game.Ads;

/// <summary>Whether the mobile analytics service of a world has started; written once from a worker thread.</summary>
public sealed class RemoteServicesState
{
    private volatile bool initialized;

    public bool IsInitialized
    {
        get => initialized;
        set => initialized = value;
    }

    /// <summary>The start-up in progress: done once the dependency check has answered and its answer is acted on.</summary>
    public Task Starting { get; set; } = Task.CompletedTask;
}
