using System.Text.Json;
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
    internal DataWrapper(string data, string url)
    {
        message = null;
        Data = data;
        URL = url;
    }

    /// <summary>A request read back from the store or the journal.</summary>
    internal static DataWrapper Saved(string data, string url) => new(data, url);

    /// <summary>
    /// Reads a saved queue element by element: an element that is not a request with its text and an
    /// address naming an endpoint is left out and named in <paramref name="problems"/>, the others kept.
    /// </summary>
    internal static List<DataWrapper> ReadSaved(string text, string key, List<string> problems)
    {
        var saved = new List<DataWrapper>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            problems.Add($"\"{key}\" is not a list of requests ({e.Message})");
            return saved;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                problems.Add($"\"{key}\" holds a JSON {doc.RootElement.ValueKind}, not a list of requests");
                return saved;
            }
            int index = 0;
            foreach (var element in doc.RootElement.EnumerateArray())
            {
                if (element.ValueKind == JsonValueKind.Object
                    && element.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.String
                    && element.TryGetProperty("URL", out var url) && url.ValueKind == JsonValueKind.String
                    && EndpointPath(url.GetString()) != null)
                    saved.Add(new DataWrapper(data.GetString()!, url.GetString()!));
                else if (element.ValueKind != JsonValueKind.Null)
                    problems.Add($"element {index} of \"{key}\" is not a request with its data and address");
                index++;
            }
        }
        return saved;
    }

    /// <summary>The id this request's queueing was journalled under; 0 while the journal does not hold it.</summary>
    [JsonIgnore]
    internal long JournalId { get; set; }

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
        // The numbers and markers this message carries are on disk before it can arrive anywhere.
        var store = VantorData.Instance;
        store.FlushJournal();
        store.WriteCountersIfChanged();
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
