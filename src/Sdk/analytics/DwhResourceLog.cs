/*
 * Builds the warehouse message for one resource flow: the base constructor copies the launch
 * header, this one checks and stores the event fields, and the inherited Wrap later numbers the
 * message and pairs it with the address from GetAPI.
 */
using System.Text.Json.Serialization;

namespace Coilweave.Sdk;

/// <summary>A summed flow of one resource (coins earned, gems spent, ...) at one level.</summary>
public sealed class DwhResourceLog : DwhMessage
{
    public const string PATH = "/resource-log";

    public DwhResourceLog(int maxPassedLevel, FlowType flowType, string itemType, string itemId, string currency, long amount)
    {
        DwhArguments.ResourceLog(itemType, itemId, currency, amount);

        // Sent as the enum member's name, so renaming a member changes what the warehouse
        // receives.
        FlowType = flowType.ToString();
        ItemType = itemType;
        ItemId = itemId;
        Currency = currency;
        Amount = amount;
        Level = maxPassedLevel;
    }

    [JsonPropertyName("flowType")] public string FlowType { get; }
    [JsonPropertyName("itemType")] public string ItemType { get; }
    [JsonPropertyName("itemId")] public string ItemId { get; }
    [JsonPropertyName("currency")] public string Currency { get; }
    [JsonPropertyName("amount")] public long Amount { get; }
    [JsonPropertyName("level")] public int Level { get; }

    public override string GetAPI() => Endpoint(PATH);
}
