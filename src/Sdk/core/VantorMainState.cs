namespace Coilweave.Sdk;

/// <summary>The start-up progress of one world's SDK.</summary>
internal sealed class VantorMainState
{
    public readonly SortedDictionary<int, List<IVantorInit>> PriorityToInstances = new();
    public volatile bool InitStarted;
    public volatile bool InitComplete;
    public int MainThreadId; // 0: not recorded yet (managed thread ids start at 1)

    /// <summary>The start-up services: the SDK's own, then those a game added.</summary>
    public readonly List<Type> StartUpTypes = [.. VantorMain.SdkStartUpTypes];

    /// <summary>Where start-up looks for implementations; tests narrow it to a known set.</summary>
    public Func<IEnumerable<Type>> TypeSource;

    public VantorMainState() => TypeSource = () => StartUpTypes;
}
