using Coilweave.Platform.Engine;

namespace Coilweave.Sdk;

/// <summary>
/// Where the SDK keeps its state: one instance of each state class per world, so two games in one
/// process (or two tests running side by side) never share queues, counters or the store.
/// </summary>
internal static class SdkState
{
    public static T Of<T>(World world) where T : class, new() => world.GetOrAddService(static () => new T());

    /// <summary>The state of the calling flow's world; SDK workers run in the flow of the world that queued them.</summary>
    public static T Current<T>() where T : class, new() => Of<T>(World.Current);
}
