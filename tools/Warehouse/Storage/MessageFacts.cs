using System.Text.Json;
using Coilweave.Warehouse.Messages;

namespace Coilweave.Warehouse.Storage;

/// <summary>
/// The event fields the dashboard groups and adds by, kept in columns of their own beside the full
/// fields, so its queries are plain SQL on either database and can be served from indexes.
/// </summary>
public sealed record MessageFacts(string? Status, string? Mode, int? Duration, int? SessionId, string? AdType, string? AdWhere, int? LogDay)
{
    public static MessageFacts From(WireMessage m)
    {
        using var doc = JsonDocument.Parse(m.FieldsJson);
        var f = doc.RootElement;
        return m.Kind.Name switch
        {
            // A level's mode travels as its difficulty ("adventure", "challenge").
            "level-log" => new(Text(f, "status"), Text(f, "difficulty"), Int(f, "duration"), null, null, null, null),
            "session-log" => new(null, Text(f, "gameMode"), Int(f, "sessionTime"), Int(f, "sessionId"), null, null, null),
            "ads-log" => new(null, null, null, null, Text(f, "type"), Text(f, "adWhere"), null),
            "retention-log" => new(null, null, null, null, null, null, Int(f, "day")),
            _ => None,
        };
    }

    public static readonly MessageFacts None = new(null, null, null, null, null, null, null);

    private static string? Text(JsonElement e, string key) => e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static int? Int(JsonElement e, string key) => e.TryGetProperty(key, out var v) && v.TryGetInt32(out var i) ? i : null;
}
