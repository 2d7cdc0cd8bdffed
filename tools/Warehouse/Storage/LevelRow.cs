namespace Coilweave.Warehouse.Storage;

/// <summary>Level results received for one level of one mode.</summary>
public sealed record LevelRow(string Mode, int Level, long Passes, long Fails, double AverageDuration);
