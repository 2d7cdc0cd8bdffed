namespace Coilweave.Warehouse.Config;

/// <summary>The gateway's decision for one request and the response body that carries it.</summary>
public sealed record ConfigAnswer(string? Test, string? Variant, string ResponseJson);
