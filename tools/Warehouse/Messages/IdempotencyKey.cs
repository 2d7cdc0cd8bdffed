using System.Security.Cryptography;
using System.Text.Json;

namespace Coilweave.Warehouse.Messages;

/// <summary>
/// The SDK delivers at least once: a request it posted but could not see acknowledged (the game was
/// killed in between) is posted again on the next launch, with the same message inside. A message is
/// told apart by its game and device, its kind and per-install sequence number, and the install and
/// session it belongs to (the first-launch day, which a lost SDK store changes while the counters
/// start again; the session id where the kind carries one).
/// </summary>
public static class IdempotencyKey
{
    public static string For(string kind, WireHeader header, long? sessionId)
    {
        using var buffer = new MemoryStream();
        // A JSON array keeps the parts apart whatever characters they hold.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartArray();
            w.WriteStringValue(kind);
            w.WriteStringValue(header.GameId);
            w.WriteStringValue(header.DeviceId);
            w.WriteStringValue(header.InstallDay);
            w.WriteNumberValue(header.ApiId);
            if (sessionId is { } id) w.WriteNumberValue(id);
            else w.WriteNullValue();
            w.WriteEndArray();
        }
        return Convert.ToHexStringLower(SHA256.HashData(buffer.ToArray()));
    }

    /// <summary>The session id of a message or event-field object, when its kind has one.</summary>
    public static long? SessionIdOf(MessageKind kind, JsonElement fields) =>
        kind.Fields.Any(f => f.Key == SessionIdKey) && fields.TryGetProperty(SessionIdKey, out var id)
        && id.TryGetInt64(out var value) ? value : null;

    private const string SessionIdKey = "sessionId";
}
