namespace Coilweave.Warehouse.Dashboard;

/// <summary>One stacked part of every bar: its legend name, colour and one value per bar.</summary>
public sealed record BarSeries(string Name, string Color, IReadOnlyList<long> Values);
