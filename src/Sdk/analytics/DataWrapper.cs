using System.Text.Json.Serialization;

namespace Coilweave.Sdk;

/// <summary>
/// What is queued, kept across launches and posted: the message's JSON and its address, with the
/// count of failed sends. A wrapper read back from the store starts its failure count afresh.
/// The stored address is the full one, so the file stays readable; a reloaded request goes to the
/// warehouse the settings name now (<see cref="At"/>), never to one that may have moved away.
/// </summary>
public sealed class DataWrapper
{
    public const int SEND_TIMEOUT_SECONDS = 5;

    private int failCount;
    private volatile bool sent;

    public DataWrapper(DwhMessage message, string url)
    {
        this.message = message;
        Data = message.ToJson();
        URL = url;
    }

    // Read back from the store: only the text and the address survive.
    [JsonConstructor]
    private DataWrapper(string data, string url)
    {
        message = null;
        Data = data;
        URL = url;
    }

    /// <summary>The message object; null for a wrapper read back from the store.</summary>
    [JsonIgnore]
    public DwhMessage? message { get; }

    [JsonPropertyName("data")] public string Data { get; }
    [JsonPropertyName("URL")] public string URL { get; }
    [JsonPropertyName("FailCount")] public int FailCount => Volatile.Read(ref failCount);

    /// <summary>Set once a send has failed; such a request waits for the next save and reload.</summary>
    [JsonPropertyName("Sent")] public bool Sent => sent;

    public void Send()
    {
        // The numbers this message carries are on disk before it can arrive anywhere.
        VantorData.Instance.WriteCountersIfChanged();
        var response = VantorNetUtils.DoRequest(HttpMethod.Post, URL, SdkJson.Serialize(this), SEND_TIMEOUT_SECONDS);
        VantorLogUtils.Debug("Message is sent to " + URL + ":" + response, VantorLogUtils.ANALYTICS_COLOR);
    }

    /// <summary>
    /// The same request addressed to the endpoint of its own address's path on
    /// <paramref name="baseAddress"/>; null when the address names no endpoint.
    /// </summary>
    internal DataWrapper? At(string baseAddress)
    {
        var path = EndpointPath(URL);
        return path == null ? null : new DataWrapper(Data, baseAddress + path);
    }

    /// <summary>
    /// "/ads-log" of "http://old-host:8765/ads-log" (or of "http://host/prefix/ads-log"): every
    /// endpoint is one path segment, whatever the base address it was saved under.
    /// </summary>
    internal static string? EndpointPath(string? url)
    {
        if (string.IsNullOrEmpty(url)) return null;
        var path = Uri.TryCreate(url, UriKind.Absolute, out var absolute) ? absolute.AbsolutePath : url.Split('?', '#')[0];
        path = path.TrimEnd('/');
        int slash = path.LastIndexOf('/');
        return slash < 0 || slash == path.Length - 1 ? null : path[slash..];
    }

    public void OnSendFail()
    {
        sent = true;
        Interlocked.Increment(ref failCount);
    }

    /// <summary>Retention and session messages are always worth retrying; the rest get two tries.</summary>
    public bool IsLegal() => message is DwhRetentionLog or DwhSessionLog || FailCount < 2;
}
