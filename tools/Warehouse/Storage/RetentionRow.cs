namespace Coilweave.Warehouse.Storage;

/// <summary>Retention messages received for one retention day.</summary>
public sealed record RetentionRow(int Day, long Messages, long Devices);
