using System.Globalization;
using System.Text.Json;

namespace Coilweave.Sdk;

/// <summary>
/// Remote values travel as any JSON value. These helpers give them a safe default (JSON null),
/// turn them into text the way the message header wants, and convert them to a field's type.
/// </summary>
internal static class ConfigValue
{
    public static readonly JsonElement Null = JsonDocument.Parse("null").RootElement.Clone();

    /// <summary>A missing value reads as JSON null, so the object can always be written out again.</summary>
    public static JsonElement OrNull(JsonElement value) => value.ValueKind == JsonValueKind.Undefined ? Null : value;

    public static JsonElement From(object? value) => value switch
    {
        null => Null,
        JsonElement e => OrNull(e),
        _ => JsonSerializer.SerializeToElement(value, SdkJson.Options.GetTypeInfo(value.GetType())),
    };

    /// <summary>Text of a value with invariant formatting: strings as they are, anything else as its JSON.</summary>
    public static string ToText(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString()!,
        JsonValueKind.True => bool.TrueString,
        JsonValueKind.False => bool.FalseString,
        JsonValueKind.Null or JsonValueKind.Undefined => "",
        _ => value.GetRawText(),
    };

    /// <summary>
    /// Converts a received value to <paramref name="type"/>: whole numbers to any numeric type,
    /// fractional numbers to floating types, text to numbers, booleans and enums by parsing, anything
    /// to text. Other types are read as JSON (a text holding JSON counts). False when it does not fit.
    /// </summary>
    public static bool TryConvert(JsonElement value, Type type, out object? result)
    {
        result = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (value.ValueKind == JsonValueKind.Null)
        {
            // Null fits references and nullable values; a plain number or flag has no null.
            return !type.IsValueType || underlying != null;
        }
        type = underlying ?? type;

        try
        {
            if (type == typeof(string))
            {
                result = ToText(value);
                return true;
            }
            if (type == typeof(JsonElement))
            {
                result = value.Clone();
                return true;
            }
            if (type == typeof(bool)) return TryBool(value, out result);
            if (type.IsEnum) return TryEnum(value, type, out result);
            if (IsNumeric(type)) return TryNumber(value, type, out result);

            var json = value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
            result = JsonSerializer.Deserialize(json, SdkJson.FieldOptions.GetTypeInfo(type));
            return result != null || !type.IsValueType;
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException or InvalidCastException
                                      or ArgumentException or NotSupportedException)
        {
            result = null;
            return false;
        }
    }

    private static bool IsNumeric(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(sbyte) ||
        t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(byte) ||
        t == typeof(float) || t == typeof(double) || t == typeof(decimal);

    private static bool IsFloating(Type t) => t == typeof(float) || t == typeof(double) || t == typeof(decimal);

    private static bool TryNumber(JsonElement value, Type type, out object? result)
    {
        result = null;
        string text;
        if (value.ValueKind == JsonValueKind.Number) text = value.GetRawText();
        else if (value.ValueKind == JsonValueKind.String) text = value.GetString()!.Trim();
        else return false;

        if (IsFloating(type))
        {
            if (type == typeof(decimal))
            {
                if (!decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var m)) return false;
                result = m;
                return true;
            }
            if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return false;
            if (type == typeof(float))
            {
                var f = (float)d;
                if (float.IsInfinity(f) && !double.IsInfinity(d)) return false;
                result = f;
            }
            else result = d;
            return true;
        }

        // Whole numbers only: "2.5" or 2.5 does not become 2. Exponent forms of whole numbers are fine.
        if (!decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var whole)
            || whole != decimal.Truncate(whole))
            return false;
        result = Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
        return true;
    }

    private static bool TryBool(JsonElement value, out object? result)
    {
        result = null;
        switch (value.ValueKind)
        {
            case JsonValueKind.True: result = true; return true;
            case JsonValueKind.False: result = false; return true;
            case JsonValueKind.String when bool.TryParse(value.GetString()!.Trim(), out var b): result = b; return true;
            default: return false;
        }
    }

    private static bool TryEnum(JsonElement value, Type type, out object? result)
    {
        result = null;
        if (value.ValueKind == JsonValueKind.String)
        {
            var text = value.GetString()!.Trim();
            // Names must match exactly, like field names; digits are taken as the member's number.
            if (text.Length > 0 && (char.IsDigit(text[0]) || text[0] == '-')) return TryEnumNumber(text, type, out result);
            if (!Enum.TryParse(type, text, ignoreCase: false, out result)) return false;
            return true;
        }
        if (value.ValueKind == JsonValueKind.Number) return TryEnumNumber(value.GetRawText(), type, out result);
        return false;
    }

    private static bool TryEnumNumber(string text, Type type, out object? result)
    {
        result = null;
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return false;
        result = Enum.ToObject(type, n);
        return true;
    }
}
