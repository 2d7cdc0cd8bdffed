using System.Text.Json.Serialization;

namespace Coilweave.Sdk;

/// <summary>
/// A warehouse message: the header that says which game, device, build and A/B variant sent it,
/// and the event fields of the subclass. Constructors validate and throw
/// <see cref="DwhMessageException"/>; <see cref="Wrap"/> numbers the message and fixes its address.
/// </summary>
public abstract class DwhMessage
{
    public const string SDK_VERSION = "2.1.6";

    // Two threads wrapping messages of one class must not take the same number.
    private static readonly object ApiIdGate = new();

    /// <summary>The header of this launch, frozen at start-up by <see cref="VantorMessageInit"/>.</summary>
    public static class Static
    {
        public static string GameId { get; set; } = "";
        public static string GameName { get; set; } = "";
        public static string Platform { get; set; } = "";
        public static string AppVersion { get; set; } = "";
        public static string DeviceId { get; set; } = "";
        public static string AbTestingVariable { get; set; } = "";
        public static string AbTestingValue { get; set; } = "";
        public static string AccountId { get; set; } = "";
        public static int RetentionDay { get; set; }
        public static string SDKVersion { get; set; } = SDK_VERSION;
        public static string InstallDay { get; set; } = "";

        internal static void Reset()
        {
            GameId = GameName = Platform = AppVersion = DeviceId = AccountId = InstallDay = "";
            AbTestingVariable = AbTestingValue = "";
            RetentionDay = 0;
            SDKVersion = SDK_VERSION;
        }
    }

    protected DwhMessage()
    {
        GameId = Static.GameId;
        GameName = Static.GameName;
        Platform = Static.Platform;
        AppVersion = Static.AppVersion;
        DeviceId = Static.DeviceId;
        AbTestingVariable = Static.AbTestingVariable;
        AbTestingValue = Static.AbTestingValue;
        AccountId = Static.AccountId;
        RetentionDay = Static.RetentionDay;
        SDKVersion = Static.SDKVersion;
        InstallDay = Static.InstallDay;
    }

    [JsonPropertyName("gameId")] public string GameId { get; }
    [JsonPropertyName("gameName")] public string GameName { get; }
    [JsonPropertyName("platform")] public string Platform { get; }
    [JsonPropertyName("appVersion")] public string AppVersion { get; }
    [JsonPropertyName("deviceId")] public string DeviceId { get; }
    [JsonPropertyName("abTestingVariable")] public string AbTestingVariable { get; }
    [JsonPropertyName("abTestingValue")] public string AbTestingValue { get; }
    [JsonPropertyName("accountId")] public string AccountId { get; }
    [JsonPropertyName("retentionDay")] public int RetentionDay { get; }
    [JsonPropertyName("sdkVersion")] public string SDKVersion { get; }
    [JsonPropertyName("installDay")] public string InstallDay { get; }
    [JsonPropertyName("apiId")] public int ApiId { get; private set; }

    /// <summary>The full address of this message's endpoint on the warehouse service.</summary>
    public abstract string GetAPI();

    /// <summary>The message's JSON: the header keys and the subclass's own.</summary>
    public string ToJson() => SdkJson.Serialize(this, GetType());

    public DataWrapper Wrap()
    {
        // Each class numbers its messages 0, 1, 2, ... per install.
        var key = GetType().Name + "app_id";
        var store = VantorData.Instance;
        lock (ApiIdGate)
        {
            ApiId = store.GetOrSet(key, 0);
            store.Save(key, ApiId + 1);
        }
        var wrapper = new DataWrapper(this, GetAPI());
        VantorLogUtils.Info("Message created : " + wrapper.Data, VantorLogUtils.ANALYTICS_COLOR);
        return wrapper;
    }

    protected static string Endpoint(string path) => SdkSettings.WarehouseBaseAddress + path;
}
