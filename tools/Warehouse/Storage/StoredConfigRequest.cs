namespace Coilweave.Warehouse.Storage;

/// <summary>A config-gateway request as recorded, with what the gateway decided for it.</summary>
public sealed record StoredConfigRequest(
    long Id,
    DateTimeOffset ReceivedAt,
    string GameId,
    string DeviceKey,
    string RawBody,
    string? RunningAbTestingSent,
    int? Level,
    long? CreatedDate,
    string? AssignedTest,
    string? AssignedVariant,
    string ResponseJson);
