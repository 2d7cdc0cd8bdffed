namespace Coilweave.Sdk;

/// <summary>One world's remote configuration: the config instances and what the gateway last said.</summary>
internal sealed class VantorConfigState
{
    /// <summary>One instance of every concrete subclass; also the gate that lets only one Init do the work.</summary>
    public readonly List<VantorConfig> Configs = new();

    // The instances as readers see them. Init holds the gate for the whole gateway request, so a
    // reader on the main thread must never take it.
    public volatile VantorConfig[] Published = Array.Empty<VantorConfig>();

    public volatile bool UpdatedFromNet;
    public volatile IReadOnlyList<ConfigObject> TestingConfigs = Array.Empty<ConfigObject>();
    public volatile string? RunningAbTesting = "";
    public bool Inited;
}
