using System.Security.Cryptography;
using System.Text.Json;

namespace Coilweave.Warehouse.Messages;

/// <summary>
/// The SDK delivers at least once: a request it posted but could not see acknowledged (the game was
/// killed in between) is posted again on the next launch, with the same message inside. A message is
/// told apart by its game and device, its kind and per-install sequence number, the install it
/// belongs to (the first-launch day, which a lost SDK store changes while the counters start again)
/// and its event fields, which hold the session id where the kind has one. The fields matter because
/// the SDK writes its counters to disk only when the game stops: after a kill the next launch numbers
/// new messages from where the file left off, and those must not be taken for resends.
/// </summary>
public static class IdempotencyKey
{
    /// <param name="fieldsJson">The event fields as the parser extracts them (<see cref="WireMessage.FieldsJson"/>).</param>
    public static string For(string kind, WireHeader header, string fieldsJson)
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
            w.WriteStringValue(fieldsJson);
            w.WriteEndArray();
        }
        return Convert.ToHexStringLower(SHA256.HashData(buffer.ToArray()));
    }
}
