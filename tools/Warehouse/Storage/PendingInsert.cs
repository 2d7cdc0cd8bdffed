using Coilweave.Warehouse.Messages;

namespace Coilweave.Warehouse.Storage;

/// <summary>A posted message waiting for the transaction that stores it, and the post's answer once it committed.</summary>
public sealed class PendingInsert(WireMessage message, DateTimeOffset receivedAt)
{
    public WireMessage Message { get; } = message;
    public DateTimeOffset ReceivedAt { get; } = receivedAt;
    public MessageFacts Facts { get; } = MessageFacts.From(message);
    internal TaskCompletionSource<InsertResult> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}
