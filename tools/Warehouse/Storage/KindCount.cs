namespace Coilweave.Warehouse.Storage;

/// <summary>How many messages of one kind are stored, and how many resends of them were not stored again.</summary>
public sealed record KindCount(string Kind, long Messages, long Duplicates);
