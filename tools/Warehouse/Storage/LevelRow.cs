namespace Coilweave.Warehouse.Storage;

/// <summary>Level results received for one level number.</summary>
public sealed record LevelRow(int Level, long Passes, long Fails, double AverageDuration);
