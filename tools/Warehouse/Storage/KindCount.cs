namespace Coilweave.Warehouse.Storage;

public sealed record KindCount(string Kind, long Messages);
