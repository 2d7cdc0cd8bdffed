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

    internal static MessageHeader Header => SdkState.Current<MessageHeader>();

    /// <summary>The header of this launch, frozen at start-up by <see cref="VantorMessageInit"/>.</summary>
    public static class Static
    {
        public static string GameId { get => Header.GameId; set => Header.GameId = value; }
        public static string GameName { get => Header.GameName; set => Header.GameName = value; }
        public static string Platform { get => Header.Platform; set => Header.Platform = value; }
        public static string AppVersion { get => Header.AppVersion; set => Header.AppVersion = value; }
        public static string DeviceId { get => Header.DeviceId; set => Header.DeviceId = value; }
        public static string AbTestingVariable { get => Header.AbTestingVariable; set => Header.AbTestingVariable = value; }
        public static string AbTestingValue { get => Header.AbTestingValue; set => Header.AbTestingValue = value; }
        public static string AccountId { get => Header.AccountId; set => Header.AccountId = value; }
        public static int RetentionDay { get => Header.RetentionDay; set => Header.RetentionDay = value; }
        public static string SDKVersion { get => Header.SDKVersion; set => Header.SDKVersion = value; }
        public static string InstallDay { get => Header.InstallDay; set => Header.InstallDay = value; }
        public static string InstallId { get => Header.InstallId; set => Header.InstallId = value; }
    }

    protected DwhMessage()
    {
        var header = Header;
        GameId = header.GameId;
        GameName = header.GameName;
        Platform = header.Platform;
        AppVersion = header.AppVersion;
        DeviceId = header.DeviceId;
        AbTestingVariable = header.AbTestingVariable;
        AbTestingValue = header.AbTestingValue;
        AccountId = header.AccountId;
        RetentionDay = header.RetentionDay;
        SDKVersion = header.SDKVersion;
        InstallDay = header.InstallDay;
        InstallId = header.InstallId;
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

    /// <summary>This install's own id: the warehouse tells a resend from a message of another install on the device by it.</summary>
    [JsonPropertyName("installId")] public string InstallId { get; }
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
        lock (Header.ApiIdGate)
        {
            ApiId = store.GetOrSet(key, 0);
            store.SaveCounter(key, ApiId + 1);
        }
        var wrapper = new DataWrapper(this, GetAPI());
        // Messages are made in the game's frame: the whole text goes into a line only when it is read.
        if (VantorLogUtils.DebugEnabled) VantorLogUtils.Debug("Message created : " + wrapper.Data, VantorLogUtils.ANALYTICS_COLOR);
        return wrapper;
    }

    protected static string Endpoint(string path) => SdkSettings.WarehouseBaseAddress + path;
}
