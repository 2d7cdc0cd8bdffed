/*
 * Turns the bytes of a posted body into a WireMessage in two passes: the outer wrapper is parsed
 * and checked first, then the string under its "data" key is parsed as a second JSON document.
 * Each failed check returns at once, so later steps rely on earlier ones. The helpers that read
 * header and event values use GetProperty, which throws on a missing key, and so run only after
 * Check has accepted both field lists. No state is kept between calls.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Coilweave.Warehouse.Messages;

/// <summary>
/// Checks a posted wrapper against the wire format and decodes it. Every refusal names the first
/// thing that is wrong, so a developer reading the SDK's log sees why a message bounced.
/// </summary>
public static class WireParser
{
    public static WireParseResult Parse(MessageKind kind, byte[] body)
    {
        if (body.Length == 0) return WireParseResult.Fail("body is empty");

        string raw;
        try
        {
            // The strict decoder throws on bad bytes, where Encoding.UTF8 would quietly put U+FFFD
            // in their place and the raw text kept in the message would differ from what was
            // posted.
            raw = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(body);
        }
        catch (DecoderFallbackException)
        {
            return WireParseResult.Fail("body is not valid UTF-8");
        }

        if (TryParseJson(raw) is not { } wrapper) return WireParseResult.Fail("body is not valid JSON");

        // The elements read below are views into this document and die with it, so the result
        // carries only strings and numbers copied out before the block ends.
        using (wrapper)
        {
            var root = wrapper.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return WireParseResult.Fail("body must be a JSON object");
            // Must precede the reads below, since GetString throws InvalidOperationException on a
            // lone surrogate escape.
            if (!JsonText.IsWellFormed(root)) return WireParseResult.Fail("body " + JsonText.LoneSurrogate);

            if (!root.TryGetProperty("data", out var dataElement) || dataElement.ValueKind != JsonValueKind.String)
                return WireParseResult.Fail("\"data\" must be a string holding the message JSON");
            if (!root.TryGetProperty("URL", out var urlElement) || urlElement.ValueKind != JsonValueKind.String)
                return WireParseResult.Fail("\"URL\" must be a string");
            var url = urlElement.GetString()!;
            // AbsolutePath leaves out the query and the comparison is case-sensitive: for
            // "/level-log", a URL with "/v1/level-log?x=1" passes, while "/level-log/" and
            // "/Level-Log" are refused.
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
                || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
                || !uri.AbsolutePath.EndsWith(kind.Path, StringComparison.Ordinal))
                return WireParseResult.Fail($"\"URL\" must be an http(s) address ending in {kind.Path}");
            // The kind is tested first because TryGetInt32 throws on a value that is not a number;
            // for 1.5 or 3000000000 it returns false.
            if (!root.TryGetProperty("FailCount", out var failElement)
                || failElement.ValueKind != JsonValueKind.Number
                || !failElement.TryGetInt32(out var failCount) || failCount < 0)
                return WireParseResult.Fail("\"FailCount\" must be a whole number of at least 0");
            if (!root.TryGetProperty("Sent", out var sentElement)
                || sentElement.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                return WireParseResult.Fail("\"Sent\" must be true or false");

            var data = dataElement.GetString()!;
            if (TryParseJson(data) is not { } message) return WireParseResult.Fail("\"data\" is not valid JSON");

            using (message)
            {
                var m = message.RootElement;
                if (m.ValueKind != JsonValueKind.Object) return WireParseResult.Fail("\"data\" must be a JSON object");
                if (!JsonText.IsWellFormed(m)) return WireParseResult.Fail("\"data\" " + JsonText.LoneSurrogate);

                // The order matters, as ?? stops at the first reason and the SDK rules read values
                // with GetProperty and GetInt32, which need presence and type settled beforehand.
                var error = Check(m, MessageKinds.Header) ?? Check(m, kind.Fields) ?? SdkArgumentRules.Check(kind, m);
                if (error is not null) return WireParseResult.Fail(error);
                if (!TryInstallId(m, out var installId)) return WireParseResult.Fail(InstallIdRule);

                var header = new WireHeader(
                    Str(m, "gameId"), Str(m, "gameName"), Str(m, "platform"), Str(m, "appVersion"),
                    Str(m, "deviceId"), Str(m, "abTestingVariable"), Str(m, "abTestingValue"),
                    Str(m, "accountId"), m.GetProperty("retentionDay").GetInt32(), Str(m, "sdkVersion"),
                    Str(m, "installDay"), m.GetProperty("apiId").GetInt32());
                // Stays null for a kind that does not declare "level", even if the message has
                // such a key.
                int? level = kind.Fields.Any(f => f.Key == "level") ? m.GetProperty("level").GetInt32() : null;

                // This text is also hashed into the idempotency key, so changing its key order or
                // escaping would give a resend a different key from the one stored before.
                var fields = EventFields(m, kind);
                return new WireParseResult(new WireMessage(kind, raw, url, failCount, sentElement.GetBoolean(),
                    data, header, level, fields, IdempotencyKey.For(kind.Name, header, fields, installId), installId), null);
            }
        }
    }

    public const string InstallIdRule = "\"installId\" must be 32 lowercase hexadecimal digits, or absent";

    /// <summary>
    /// The install's own id, which SDKs since two installs on one device could be told apart send
    /// beside the header; older ones leave it out (null is taken the same way).
    /// </summary>
    private static bool TryInstallId(JsonElement message, out string? installId)
    {
        installId = null;
        if (!message.TryGetProperty("installId", out var value) || value.ValueKind == JsonValueKind.Null) return true;
        if (value.ValueKind != JsonValueKind.String) return false;
        var text = value.GetString()!;
        // Uppercase digits are refused, so one id cannot arrive in two spellings and yield two
        // idempotency keys.
        if (text.Length != 32 || !text.All(static c => c is >= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        installId = text;
        return true;
    }

    /// <summary>
    /// The caller owns the returned document and must dispose it.
    /// </summary>
    private static JsonDocument? TryParseJson(string text)
    {
        try { return JsonDocument.Parse(text); }
        catch (JsonException) { return null; }
    }

    /// <summary>The first key that is missing or of the wrong type, as a reason; null when all are fine.</summary>
    private static string? Check(JsonElement message, IReadOnlyList<MessageField> fields)
    {
        foreach (var field in fields)
        {
            // A missing key is refused even where null is allowed: a String field passes as null
            // but not when left out.
            if (!message.TryGetProperty(field.Key, out var value)) return $"message lacks \"{field.Key}\"";
            var ok = field.Type switch
            {
                FieldType.String => value.ValueKind is JsonValueKind.String or JsonValueKind.Null,
                FieldType.Int32 => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _),
                FieldType.Int64 => value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out _),
                _ => false,
            };
            if (!ok)
            {
                var expected = field.Type == FieldType.String ? "a string or null" : "a whole number";
                return $"\"{field.Key}\" must be {expected}";
            }
        }
        return null;
    }

    private static string? Str(JsonElement message, string key)
    {
        var value = message.GetProperty(key);
        return value.ValueKind == JsonValueKind.Null ? null : value.GetString();
    }

    /// <summary>The kind's own keys, copied in their declared order; unknown extra keys stay only in the raw body.</summary>
    private static string EventFields(JsonElement message, MessageKind kind)
    {
        using var buffer = new MemoryStream();
        // Relaxed escaping keeps texts readable in the database and on the dashboard, which escapes for HTML itself.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            // Walking the declared fields makes the text independent of the sender's key order and
            // spacing.
            foreach (var field in kind.Fields)
            {
                writer.WritePropertyName(field.Key);
                message.GetProperty(field.Key).WriteTo(writer);
            }
            writer.WriteEndObject();
        }
        // Read only after the writer is disposed, which flushes its last bytes into the buffer.
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
