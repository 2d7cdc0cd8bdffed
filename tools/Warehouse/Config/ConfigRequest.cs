using System.Globalization;
using System.Text.Json;
using Coilweave.Warehouse.Messages;

namespace Coilweave.Warehouse.Config;

/// <summary>
/// What the gateway reads from a device's request. Fields the device leaves out stay null; fields it
/// sends must have the right JSON type.
/// </summary>
public sealed record ConfigRequest(
    int? NumberOfVideo,
    int? Level,
    long? CreatedDate,
    string? RunningAbTesting,
    IReadOnlyDictionary<string, string?> Properties)
{
    /// <summary>
    /// The device a variant is tied to: its device id, which survives a lost SDK store. Requests of
    /// SDKs that do not send one fall back to the device name and first-launch time, stable for one
    /// install.
    /// </summary>
    public string DeviceKey =>
        Properties.GetValueOrDefault("deviceId") is { Length: > 0 } deviceId
            ? deviceId
            : (Properties.GetValueOrDefault("deviceName") ?? "") + "|" + (CreatedDate?.ToString(CultureInfo.InvariantCulture) ?? "");

    /// <summary>What the variant is drawn from: the game and the device, so one device lands independently in each game's tests.</summary>
    public string VariantKey(string gameId) => gameId + "\n" + DeviceKey;

    /// <summary>The request, or the reason it cannot be read.</summary>
    public static (ConfigRequest? Request, string? Error) Parse(string body)
    {
        if (string.IsNullOrWhiteSpace(body)) return (null, "body is empty");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(body);
        }
        catch (JsonException)
        {
            return (null, "body is not valid JSON");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return (null, "body must be a JSON object");
            if (!JsonText.IsWellFormed(root)) return (null, "body " + JsonText.LoneSurrogate);

            if (!TryInt(root, "NumberOfVideo", out var videos)) return (null, "\"NumberOfVideo\" must be a whole number");
            if (!TryInt(root, "Level", out var level)) return (null, "\"Level\" must be a whole number");
            long? created = null;
            if (root.TryGetProperty("createdDate", out var c) && c.ValueKind != JsonValueKind.Null)
            {
                if (c.ValueKind != JsonValueKind.Number || !c.TryGetInt64(out var seconds))
                    return (null, "\"createdDate\" must be a whole number");
                created = seconds;
            }
            string? running = null;
            if (root.TryGetProperty("runningABTesting", out var r) && r.ValueKind != JsonValueKind.Null)
            {
                if (r.ValueKind != JsonValueKind.String) return (null, "\"runningABTesting\" must be a string or null");
                running = r.GetString();
            }
            var properties = new Dictionary<string, string?>(StringComparer.Ordinal);
            if (root.TryGetProperty("properties", out var p) && p.ValueKind != JsonValueKind.Null)
            {
                if (p.ValueKind != JsonValueKind.Array) return (null, "\"properties\" must be an array");
                foreach (var entry in p.EnumerateArray())
                {
                    if (entry.ValueKind != JsonValueKind.Object
                        || !entry.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String)
                        return (null, "each property needs a string \"name\"");
                    entry.TryGetProperty("value", out var value);
                    properties[name.GetString()!] = value.ValueKind switch
                    {
                        JsonValueKind.String => value.GetString(),
                        JsonValueKind.Undefined or JsonValueKind.Null => null,
                        _ => value.GetRawText(),
                    };
                }
            }
            return (new ConfigRequest(videos, level, created, running, properties), null);
        }
    }

    private static bool TryInt(JsonElement root, string key, out int? value)
    {
        value = null;
        if (!root.TryGetProperty(key, out var e) || e.ValueKind == JsonValueKind.Null) return true;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var v)) return false;
        value = v;
        return true;
    }
}
