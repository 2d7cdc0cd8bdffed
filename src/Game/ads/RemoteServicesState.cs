namespace Coilweave.Game;

/// <summary>Whether the mobile analytics service of a world has started; written once from a worker thread.</summary>
public sealed class RemoteServicesState
{
    private volatile bool initialized;

    public bool IsInitialized
    {
        get => initialized;
        set => initialized = value;
    }
}
