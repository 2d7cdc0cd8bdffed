using System.Text.Json;
using Coilweave.Warehouse.Messages;

namespace Coilweave.Warehouse.Storage;

/// <summary>A message row as read back from the database.</summary>
public sealed record StoredMessage(
    long Id,
    string Kind,
    DateTimeOffset ReceivedAt,
    string RawBody,
    string Url,
    int FailCount,
    bool Sent,
    WireHeader Header,
    int? Level,
    string FieldsJson,
    string? InstallId = null)
{
    /// <summary>The event fields as JSON, detached from any document so it can be kept.</summary>
    public JsonElement Fields
    {
        get
        {
            using var doc = JsonDocument.Parse(FieldsJson);
            return doc.RootElement.Clone();
        }
    }
}
