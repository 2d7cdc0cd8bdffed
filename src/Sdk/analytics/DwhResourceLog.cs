using System.Text.Json.Serialization;

namespace Coilweave.Sdk;

/// <summary>A summed flow of one resource (coins earned, gems spent, ...) at one level.</summary>
public sealed class DwhResourceLog : DwhMessage
{
    public const string PATH = "/resource-log";

    public DwhResourceLog(int maxPassedLevel, FlowType flowType, string itemType, string itemId, string currency, long amount)
    {
        CheckArguments(itemType, itemId, currency, amount);

        FlowType = flowType.ToString();
        ItemType = itemType;
        ItemId = itemId;
        Currency = currency;
        Amount = amount;
        Level = maxPassedLevel;
    }

    /// <summary>The checks that need no device state; the warehouse applies them to what it receives.</summary>
    public static void CheckArguments(string? itemType, string? itemId, string? currency, long amount)
    {
        DwhChecks.Length(itemType, 2, 20, "Resource Log itemType length must be between 2 and 20");
        // The same bound its error text states, like the other two texts of this message.
        DwhChecks.Length(itemId, 2, 20, "Resource Log itemId length must be between 2 and 20");
        DwhChecks.Length(currency, 2, 20, "Resource Log currency length must be between 2 and 20");
        DwhChecks.That(amount > 0, "Amount must not be negative");
    }

    [JsonPropertyName("flowType")] public string FlowType { get; }
    [JsonPropertyName("itemType")] public string ItemType { get; }
    [JsonPropertyName("itemId")] public string ItemId { get; }
    [JsonPropertyName("currency")] public string Currency { get; }
    [JsonPropertyName("amount")] public long Amount { get; }
    [JsonPropertyName("level")] public int Level { get; }

    public override string GetAPI() => Endpoint(PATH);
}
