using System.Text.Json.Serialization;

namespace Coilweave.Sdk;

/// <summary>An ad shown to the player, and where in the game it was asked for.</summary>
public sealed class DwhAdsLog : DwhMessage
{
    public const string PATH = "/ads-log";

    public DwhAdsLog(int maxPassedLevel, AdType type, string adWhere)
    {
        CheckArguments(adWhere);

        if (type == AdType.Interstitial) AnalyticData.InterstitialAdCount += 1;
        else AnalyticData.RewardAdCount += 1;
        Type = type.ToString();
        AdWhere = adWhere;
        Level = maxPassedLevel;
    }

    /// <summary>The checks that need no device state; the warehouse applies them to what it receives.</summary>
    public static void CheckArguments(string? adWhere) =>
        DwhChecks.Length(adWhere, 2, 50, "Ad Log where length must be between 2 and 50");

    [JsonPropertyName("type")] public string Type { get; }
    [JsonPropertyName("adWhere")] public string AdWhere { get; }
    [JsonPropertyName("level")] public int Level { get; }

    public override string GetAPI() => Endpoint(PATH);
}
