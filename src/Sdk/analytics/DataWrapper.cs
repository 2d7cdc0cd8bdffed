using System.Text.Json.Serialization;

namespace Coilweave.Sdk;

/// <summary>
/// What is queued, kept across launches and posted: the message's JSON and its address, with the
/// count of failed sends. A wrapper read back from the store starts its failure count afresh.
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
        var response = VantorNetUtils.DoRequest(HttpMethod.Post, URL, SdkJson.Serialize(this), SEND_TIMEOUT_SECONDS);
        VantorLogUtils.Info("Message is sent to " + URL + ":" + response, VantorLogUtils.ANALYTICS_COLOR);
    }

    public void OnSendFail()
    {
        sent = true;
        Interlocked.Increment(ref failCount);
    }

    /// <summary>Retention and session messages are always worth retrying; the rest get two tries.</summary>
    public bool IsLegal() => message is DwhRetentionLog or DwhSessionLog || FailCount < 2;
}
