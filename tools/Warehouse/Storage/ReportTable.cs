namespace Coilweave.Warehouse.Storage;

/// <summary>One table of the dashboard as the database gave it: what the page draws and what is exported.</summary>
public sealed record ReportTable(string Name, IReadOnlyList<string> Columns, IReadOnlyList<object?[]> Rows);
