using System.Text.Json;

namespace Coilweave.Warehouse.Messages;

/// <summary>
/// JSON may escape half of a surrogate pair on its own ("\ud800"), which parses but is no text:
/// reading it as a string throws. Bodies are checked once up front so such input is refused
/// like any other malformed body instead of failing deep inside a handler.
/// </summary>
public static class JsonText
{
    public const string LoneSurrogate = "holds a string that is not valid UTF-16 (a lone surrogate escape)";

    /// <summary>True when every string and property name in the element can be read as text.</summary>
    public static bool IsWellFormed(JsonElement element)
    {
        try
        {
            return Walk(element);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static bool Walk(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                _ = element.GetString();
                return true;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                    if (!Walk(item)) return false;
                return true;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    _ = property.Name;
                    if (!Walk(property.Value)) return false;
                }
                return true;
            default:
                return true;
        }
    }
}
