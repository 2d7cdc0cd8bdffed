namespace Coilweave.Warehouse.Messages;

/// <summary>The decoded common header of a warehouse message.</summary>
public sealed record WireHeader(
    string? GameId,
    string? GameName,
    string? Platform,
    string? AppVersion,
    string? DeviceId,
    string? AbTestingVariable,
    string? AbTestingValue,
    string? AccountId,
    int RetentionDay,
    string? SdkVersion,
    string? InstallDay,
    int ApiId);
