namespace Coilweave.Warehouse.Messages;

/// <summary>
/// One kind of warehouse message: the path it is posted to and the event keys it carries besides
/// the common header.
/// </summary>
public sealed record MessageKind(string Name, IReadOnlyList<MessageField> Fields)
{
    /// <summary>The request path, e.g. "/level-log".</summary>
    public string Path => "/" + Name;
}
