using System.Text.Json;
using System.Text.Json.Nodes;
using Coilweave.Warehouse.Messages;

namespace Coilweave.Warehouse.Tests;

/// <summary>Bodies as the SDK posts them: a wrapper whose "data" holds the message JSON as text.</summary>
internal static class WireSamples
{
    /// <summary>
    /// Returns a new object on each call, so callers may add or change keys freely. The account id
    /// repeats the device id.
    /// </summary>
    public static JsonObject Header(string deviceId = "device-1", int apiId = 0) => new()
    {
        ["gameId"] = "com.coilweave.game",
        ["gameName"] = "coilweave",
        ["platform"] = "linux",
        ["appVersion"] = "0.1.0",
        ["deviceId"] = deviceId,
        ["abTestingVariable"] = "rope_speed",
        ["abTestingValue"] = "configFloat:1.5",
        ["accountId"] = deviceId,
        ["retentionDay"] = 2,
        ["sdkVersion"] = "2.1.6",
        ["installDay"] = "2026-12-21",
        ["apiId"] = apiId,
    };

    /// <summary>Event fields of each kind with distinctive values.</summary>
    public static JsonObject Fields(string kind) => kind switch
    {
        "ads-log" => new() { ["type"] = "Reward", ["adWhere"] = "Adventure_GetFreePeg", ["level"] = 7 },
        "level-log" => new() { ["level"] = 12, ["duration"] = 95, ["wave"] = 0, ["difficulty"] = "adventure", ["status"] = "Pass" },
        "resource-log" => new()
        {
            ["flowType"] = "Sink",
            ["itemType"] = "coin",
            ["itemId"] = "peg_slot",
            ["currency"] = "coin",
            ["amount"] = 5_000_000_000L,
            ["level"] = 4,
        },
        "session-log" => new() { ["sessionTime"] = 10, ["gameMode"] = "USER_TOTAL_TIME", ["level"] = 3, ["sessionId"] = 9 },
        "retention-log" => new() { ["day"] = 2, ["localDate"] = "2026-12-21" },
        "iap-log" => new()
        {
            ["productId"] = "coins_small",
            ["currencyCode"] = "USD",
            ["price"] = "12.00",
            ["transactionId"] = "t-1",
            ["purchaseToken"] = null,
            ["where"] = "shop",
            ["level"] = 5,
        },
        "funnel-log" => new() { ["action"] = "open", ["funnelName"] = "tutorial", ["priority"] = 1, ["funnelDay"] = "2026-12-21", ["level"] = 1 },
        "property-log" => new() { ["pName"] = "theme", ["pValue"] = "dark", ["priority"] = 0 },
        "action-log" => new() { ["aFrom"] = "home", ["aTo"] = "level", ["aTime"] = 42, ["priority"] = 3 },
        _ => throw new ArgumentException(kind),
    };

    public static JsonObject Message(string kind, string deviceId = "device-1")
    {
        var message = Header(deviceId);
        // A JsonNode can have only one parent, so the value is cloned before it joins the message.
        // A JSON null arrives as a null reference, as with purchaseToken, and is kept as a null
        // field. A field with the same name as a header field would replace it.
        foreach (var (key, value) in Fields(kind)) message[key] = value?.DeepClone();
        return message;
    }

    /// <summary>
    /// The message is serialised twice: first to text, then as a string value, so {"level":7} ends
    /// up escaped inside "data". With no url the address is made from the kind.
    /// </summary>
    public static string Wrapper(string kind, JsonObject message, string? url = null, int failCount = 0, bool sent = false) =>
        new JsonObject
        {
            ["data"] = message.ToJsonString(),
            ["URL"] = url ?? "http://127.0.0.1:8765/" + kind,
            ["FailCount"] = failCount,
            ["Sent"] = sent,
        }.ToJsonString();

    public static string Body(string kind, string deviceId = "device-1") => Wrapper(kind, Message(kind, deviceId));

    /// <summary>
    /// Theory data with one row per registered kind. A kind added to MessageKinds.All also needs a
    /// case in Fields, or its samples throw ArgumentException.
    /// </summary>
    public static IEnumerable<object[]> AllKinds => MessageKinds.All.Select(k => new object[] { k.Name });

    public static JsonElement Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        // The clone outlives the document, which is disposed on return and would take its elements
        // with it.
        return doc.RootElement.Clone();
    }
}
