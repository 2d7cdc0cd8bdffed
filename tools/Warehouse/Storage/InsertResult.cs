namespace Coilweave.Warehouse.Storage;

/// <summary>The row a posted message is stored in, and whether it was already there (a resend).</summary>
public readonly record struct InsertResult(long Id, bool Duplicate);
