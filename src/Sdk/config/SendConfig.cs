using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Coilweave.Sdk;

/// <summary>
/// The request to the config gateway: a few facts about the player and the device, and the A/B
/// test and tested values this device received last time, so the gateway can keep it in its test.
/// </summary>
public sealed class SendConfig
{
    public const string GATEWAY_PATH = "/kapigateway/abtestingservice/rmconfigs/getRemoteConfigsByFilters";
    public const string GAME_ID_HEADER = "Game-Id";

    /// <summary>Zero asks the request helper for its longest wait (100 seconds).</summary>
    private const int TIMEOUT_SECONDS = 0;

    public SendConfig()
    {
        NumberOfVideo = AnalyticData.InterstitialAdCount + AnalyticData.RewardAdCount;
        Level = AnalyticData.MaxLevel;
        CreatedDate = VantorInfoUtils.FirstLogInMillis / 1000;
        RunningAbTesting = VantorConfig.RunningAbTesting;
        Properties =
        [
            new ConfigObject("deviceName", VantorInfoUtils.DeviceName),
            new ConfigObject("numberOfVideos", NumberOfVideo.ToString(CultureInfo.InvariantCulture)),
            new ConfigObject("platform", VantorInfoUtils.Platform),
            new ConfigObject("appversion", VantorInfoUtils.AppVersion),
            new ConfigObject("level", Level.ToString(CultureInfo.InvariantCulture)),
            // Last, after the facts above: the gateway ties the A/B variant to it, since it outlives
            // the SDK's store (and with it the first-launch date) when that is lost.
            new ConfigObject("deviceId", VantorInfoUtils.DeviceId),
        ];
        AbTestingConfigs = VantorConfig.TestingConfigs.ToList();
    }

    [JsonPropertyName("NumberOfVideo")] public int NumberOfVideo { get; set; }
    [JsonPropertyName("Level")] public int Level { get; set; }
    [JsonPropertyName("createdDate")] public long CreatedDate { get; set; }
    [JsonPropertyName("runningABTesting")] public string? RunningAbTesting { get; set; }
    [JsonPropertyName("properties")] public List<ConfigObject> Properties { get; set; }
    [JsonPropertyName("abTestingConfigs")] public List<ConfigObject> AbTestingConfigs { get; set; }

    /// <summary>
    /// Posts this request to the gateway and reads its answer; failures are thrown to the caller. A
    /// quit gives up the wait: start-up has nothing left to start then.
    /// </summary>
    public ReceiveConfig Connect()
    {
        var body = SdkJson.Serialize(this);
        VantorLogUtils.Debug(body, VantorLogUtils.ANALYTICS_COLOR);
        var headers = new Dictionary<string, string> { [GAME_ID_HEADER] = VantorInfoUtils.GameId };
        var response = VantorNetUtils.DoRequest(HttpMethod.Post, SdkSettings.ConfigGatewayBaseAddress + GATEWAY_PATH,
            headers, body, TIMEOUT_SECONDS, VantorThreadUtils.QuitToken);
        VantorLogUtils.Debug(response, VantorLogUtils.ANALYTICS_COLOR);
        return SdkJson.Deserialize<ReceiveConfig>(response)
            ?? throw new JsonException("The config gateway answered null");
    }
}
