using System.Text.Json.Serialization;

namespace Coilweave.Sdk;

/// <summary>An ad shown to the player, and where in the game it was asked for.</summary>
public sealed class DwhAdsLog : DwhMessage
{
    public const string PATH = "/ads-log";

    public DwhAdsLog(int maxPassedLevel, AdType type, string adWhere)
    {
        DwhArguments.AdsLog(adWhere);

        if (type == AdType.Interstitial) AnalyticData.InterstitialAdCount += 1;
        else AnalyticData.RewardAdCount += 1;
        Type = type.ToString();
        AdWhere = adWhere;
        Level = maxPassedLevel;
    }

    [JsonPropertyName("type")] public string Type { get; }
    [JsonPropertyName("adWhere")] public string AdWhere { get; }
    [JsonPropertyName("level")] public int Level { get; }

    public override string GetAPI() => Endpoint(PATH);
}
