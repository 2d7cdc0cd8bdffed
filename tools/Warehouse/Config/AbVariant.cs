namespace Coilweave.Warehouse.Config;

/// <summary>One arm of an A/B test: its share of the devices and the values it overrides.</summary>
public sealed record AbVariant(string Name, int Weight, IReadOnlyList<RemoteValue> Configs);
