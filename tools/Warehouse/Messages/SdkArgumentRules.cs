using System.Text.Json;
using Coilweave.Sdk;

namespace Coilweave.Warehouse.Messages;

/// <summary>
/// What the SDK itself refuses to send, checked again on arrival: a message that breaks these did
/// not come from a sound SDK, and storing it would skew the figures. The checks and their texts are
/// the SDK's own; only the ones that need the sending device's store (a level passed before, funnel
/// order) cannot be repeated here.
/// </summary>
public static class SdkArgumentRules
{
    /// <summary>The reason the message would have been refused by the SDK, or null.</summary>
    public static string? Check(MessageKind kind, JsonElement m)
    {
        try
        {
            switch (kind.Name)
            {
                case "ads-log":
                    if (MemberOf<AdType>(m, "type") is { } badType) return badType;
                    DwhArguments.AdsLog(Str(m, "adWhere"));
                    break;
                case "level-log":
                    if (MemberOf<LevelStatus>(m, "status") is { } badStatus) return badStatus;
                    // The SDK takes any duration; a negative one is a clock fault on the device and is refused here.
                    if (Int(m, "duration") < 0) return "\"duration\" must not be negative";
                    DwhArguments.LevelLog(Str(m, "difficulty"));
                    break;
                case "resource-log":
                    if (MemberOf<FlowType>(m, "flowType") is { } badFlow) return badFlow;
                    DwhArguments.ResourceLog(Str(m, "itemType"), Str(m, "itemId"), Str(m, "currency"),
                        m.GetProperty("amount").GetInt64());
                    break;
                case "session-log":
                    DwhArguments.SessionLog(Int(m, "sessionTime"));
                    break;
                case "iap-log":
                    DwhArguments.InAppLog(Str(m, "where"));
                    break;
                case "funnel-log":
                    DwhArguments.FunnelLog(Str(m, "funnelName"), Str(m, "action"), Int(m, "priority"));
                    break;
                case "property-log":
                    DwhArguments.PropertyLog(Str(m, "pName"), Str(m, "pValue"), Int(m, "priority"));
                    break;
                case "action-log":
                    DwhArguments.ActionLog(Str(m, "aFrom"), Str(m, "aTo"), Int(m, "aTime"), Int(m, "priority"));
                    break;
            }
            return null;
        }
        catch (DwhMessageException e)
        {
            return e.Message;
        }
    }

    /// <summary>Enum arguments travel as member names; anything else the SDK could not have sent.</summary>
    private static string? MemberOf<T>(JsonElement m, string key) where T : struct, Enum
    {
        var text = Str(m, key);
        return text is not null && Enum.GetNames<T>().Contains(text, StringComparer.Ordinal)
            ? null
            : $"\"{key}\" must be one of {string.Join(", ", Enum.GetNames<T>())}";
    }

    private static string? Str(JsonElement m, string key)
    {
        var value = m.GetProperty(key);
        return value.ValueKind == JsonValueKind.Null ? null : value.GetString();
    }

    private static int Int(JsonElement m, string key) => m.GetProperty(key).GetInt32();
}
