using Coilweave.Warehouse.Messages;

namespace Coilweave.Warehouse.Storage;

/// <summary>A posted message waiting for the transaction that stores it, and the post's answer once it committed.</summary>
public sealed class PendingInsert(WireMessage message, DateTimeOffset receivedAt)
{
    public WireMessage Message { get; } = message;
    public DateTimeOffset ReceivedAt { get; } = receivedAt;
    public MessageFacts Facts { get; } = MessageFacts.From(message);

    /// <summary>The device's day this message belongs to: game, active day, device.</summary>
    public (string Game, string Day, string Device) DeviceDay { get; } =
        (message.Header.GameId ?? "", WarehouseStore.ActiveDay(message.Header, receivedAt.UtcDateTime), message.Header.DeviceId ?? "");
    internal TaskCompletionSource<InsertResult> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}
