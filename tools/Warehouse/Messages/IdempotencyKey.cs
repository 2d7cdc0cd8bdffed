using System.Security.Cryptography;
using System.Text.Json;

namespace Coilweave.Warehouse.Messages;

/// <summary>
/// The SDK delivers at least once: a request it posted but could not see acknowledged (the game was
/// killed in between) is posted again on the next launch, with the same message inside. A message is
/// told apart by its game and device, its kind and per-install sequence number, the install it
/// belongs to and its event fields, which hold the session id where the kind has one. The fields
/// matter because an SDK that lost its counters numbers new messages from where its file left off,
/// and those must not be taken for resends.
/// The install is the SDK's own install id where the message carries one. Older SDKs send none, and
/// their install is known only by its first-launch day, which two installs on one device can share;
/// their keys are made as before, so rows already stored keep recognising their resends.
/// </summary>
public static class IdempotencyKey
{
    /// <param name="fieldsJson">The event fields as the parser extracts them (<see cref="WireMessage.FieldsJson"/>).</param>
    /// <param name="installId">The install id the message carries, or null.</param>
    public static string For(string kind, WireHeader header, string fieldsJson, string? installId = null)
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
            // Appended, so a key without an install id is byte for byte the earlier one.
            if (installId is not null) w.WriteStringValue(installId);
            w.WriteEndArray();
        }
        return Convert.ToHexStringLower(SHA256.HashData(buffer.ToArray()));
    }
}
