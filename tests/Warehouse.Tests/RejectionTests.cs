/*
 * Checks which posts the warehouse turns away, with what status and reason, and that a refused
 * post leaves no row behind. Tampered alters the message inside the wrapper and TamperedWrapper
 * the wrapper itself; both start from a valid sample, so the one change is what causes the
 * refusal. Tables of such bodies feed short tests that post, read the "error" text of the answer
 * and count the stored messages. Values at the bounds and a body of exactly the largest size are
 * shown to be accepted.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Coilweave.Warehouse.Messages;

namespace Coilweave.Warehouse.Tests;

public class RejectionTests
{
    /// <summary>
    /// The change is made before wrapping, so it ends up in the JSON text that the wrapper carries
    /// in "data". The kind must be the one that owns the changed key.
    /// </summary>
    private static string Tampered(Action<JsonObject> change, string kind = "level-log")
    {
        var message = WireSamples.Message(kind);
        change(message);
        return WireSamples.Wrapper(kind, message);
    }

    /// <summary>
    /// After parsing, "data" is still a plain string, so a change here reaches only the wrapper's
    /// own keys.
    /// </summary>
    private static string TamperedWrapper(Action<JsonObject> change)
    {
        var wrapper = JsonNode.Parse(WireSamples.Body("level-log"))!.AsObject();
        change(wrapper);
        return wrapper.ToJsonString();
    }

    /// <summary>
    /// Each row holds a case name for the failure output, the body, and a piece of the expected
    /// reason. A row that changes a type keeps the key in place, so it tests the type check and not
    /// the check for missing keys. The level of 3,000,000,000 is a whole number but exceeds
    /// 2,147,483,647, the largest 32-bit value.
    /// </summary>
    public static TheoryData<string, string, string> Malformed => new()
    {
        { "empty", "", "body is empty" },
        { "not JSON", "{\"data\": ", "not valid JSON" },
        { "array", "[1,2]", "must be a JSON object" },
        { "data missing", TamperedWrapper(w => w.Remove("data")), "\"data\"" },
        { "data as object", TamperedWrapper(w => w["data"] = WireSamples.Message("level-log")), "\"data\"" },
        { "data not JSON", TamperedWrapper(w => w["data"] = "{level: 3"), "\"data\" is not valid JSON" },
        { "data an array", TamperedWrapper(w => w["data"] = "[]"), "\"data\" must be a JSON object" },
        { "URL of another path", TamperedWrapper(w => w["URL"] = "http://127.0.0.1:8765/ads-log"), "\"URL\"" },
        { "URL not absolute", TamperedWrapper(w => w["URL"] = "/level-log"), "\"URL\"" },
        { "URL file scheme", TamperedWrapper(w => w["URL"] = "file:///level-log"), "\"URL\"" },
        { "FailCount negative", TamperedWrapper(w => w["FailCount"] = -1), "\"FailCount\"" },
        { "FailCount text", TamperedWrapper(w => w["FailCount"] = "0"), "\"FailCount\"" },
        { "Sent missing", TamperedWrapper(w => w.Remove("Sent")), "\"Sent\"" },
        { "header key missing", Tampered(m => m.Remove("deviceId")), "lacks \"deviceId\"" },
        { "apiId as text", Tampered(m => m["apiId"] = "0"), "\"apiId\" must be a whole number" },
        { "retentionDay fractional", Tampered(m => m["retentionDay"] = 1.5), "\"retentionDay\"" },
        { "event key missing", Tampered(m => m.Remove("status")), "lacks \"status\"" },
        { "level beyond 32 bits", Tampered(m => m["level"] = 3_000_000_000L), "\"level\"" },
        { "difficulty a number", Tampered(m => m["difficulty"] = 3), "\"difficulty\" must be a string or null" },
        { "amount as text", Tampered(m => m["amount"] = "5", "resource-log"), "\"amount\"" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public async Task Malformed_bodies_are_refused_with_a_reason_and_not_stored(string name, string body, string reason)
    {
        await using var w = await TestWarehouse.StartAsync();
        // The row about the amount is a resource-log message. On /level-log it would be refused
        // for the wrong path and tell nothing about the amount.
        var path = body.Contains("resource-log") ? "/resource-log" : "/level-log";

        using var response = await w.PostAsync(path, body);

        // True is used instead of Equal so that a failure shows the name of the case.
        Assert.True(response.StatusCode == HttpStatusCode.BadRequest, name);
        var error = WireSamples.Parse(await response.Content.ReadAsStringAsync()).GetProperty("error").GetString();
        Assert.Contains(reason, error);
        Assert.Equal(0, w.Server.Store.CountMessages());
    }

    /// <summary>Where a lone surrogate escape can hide: in the wrapper's text, in the message, in a key.</summary>
    public static TheoryData<string, string> LoneSurrogates()
    {
        // The escapes are put in by replacing text after serialising, because the serialiser would
        // escape a backslash in the value itself. A single backslash is resolved when the wrapper
        // is parsed. A double one becomes a single one inside "data" and is resolved only when the
        // message is parsed, so each parsing step gets its own case.
        var data = new TheoryData<string, string>();
        foreach (var kind in MessageKinds.All.Select(k => k.Name))
        {
            // The wrapper's "data" text itself holds the escape, so the message text is broken.
            data.Add(kind, WireSamples.Body(kind, deviceId: "LONE").Replace("LONE", "\\ud800"));
            // The message JSON inside "data" holds the escape.
            data.Add(kind, WireSamples.Body(kind, deviceId: "LONE").Replace("LONE", "\\\\udc00x"));
        }
        // An unknown key with a sound name is accepted, so here the broken key name alone must
        // lead to the refusal.
        var keyed = WireSamples.Message("level-log");
        keyed["LONE"] = 1;
        data.Add("level-log", WireSamples.Wrapper("level-log", keyed).Replace("LONE", "\\\\ud834"));
        return data;
    }

    [Theory]
    [MemberData(nameof(LoneSurrogates))]
    public async Task A_lone_surrogate_escape_is_refused_with_400_on_every_path(string kind, string body)
    {
        await using var w = await TestWarehouse.StartAsync();

        using var response = await w.PostAsync("/" + kind, body);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        var error = WireSamples.Parse(await response.Content.ReadAsStringAsync()).GetProperty("error").GetString();
        Assert.Contains("lone surrogate", error);
        Assert.Equal(0, w.Server.Store.CountMessages());
    }

    /// <summary>
    /// The last column is the whole error text, not a piece of it. Several values lie one step
    /// outside the range: 172801 seconds against 172800, and 51 characters against 50. "source" in
    /// lower case shows that the listed words are matched with their case, and the null rows show
    /// that null gets the same text as a wrong word or a wrong length.
    /// </summary>
    public static TheoryData<string, string, JsonNode?, string> RefusedBySdk => new()
    {
        { "session-log", "sessionTime", -10, "Vantor Log detect error : Session time must be greater than 5" },
        { "session-log", "sessionTime", 172801, "Vantor Log detect error : Session time too large" },
        { "level-log", "status", "Won", "\"status\" must be one of Fail, Pass" },
        { "level-log", "status", null, "\"status\" must be one of Fail, Pass" },
        { "level-log", "duration", -1, "\"duration\" must not be negative" },
        { "level-log", "difficulty", "x", "Vantor Log detect error : Level difficulty length must be between 2 and 20" },
        { "ads-log", "type", "Banner", "\"type\" must be one of Interstitial, Reward" },
        { "ads-log", "adWhere", new string('w', 51), "Vantor Log detect error : Ad Log where length must be between 2 and 50" },
        { "resource-log", "flowType", "source", "\"flowType\" must be one of Source, Sink" },
        { "resource-log", "amount", 0, "Vantor Log detect error : Amount must not be negative" },
        { "resource-log", "currency", null, "Vantor Log detect error : Resource Log currency length must be between 2 and 20" },
        { "iap-log", "where", "w", "Vantor Log detect error : InApp Log where length must be between 2 and 200" },
        { "funnel-log", "priority", -1, "Vantor Log detect error : Funnel priority must not be negative" },
        { "property-log", "pValue", "v", "Vantor Log detect error : Property Log value length must be between 2 and 50" },
        { "action-log", "aTime", 172801, "Vantor Log detect error : Action time too large" },
    };

    [Theory]
    [MemberData(nameof(RefusedBySdk))]
    public async Task Values_the_SDK_would_refuse_get_400_with_its_text(string kind, string key, JsonNode? value, string text)
    {
        await using var w = await TestWarehouse.StartAsync();

        // A null value is set as JSON null and does not remove the key, so the check of the value
        // is reached rather than the one for a missing key. Other values are cloned because a
        // JsonNode can have only one parent.
        using var response = await w.PostAsync("/" + kind, Tampered(m => m[key] = value?.DeepClone(), kind));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(text, WireSamples.Parse(await response.Content.ReadAsStringAsync()).GetProperty("error").GetString());
        Assert.Equal(0, w.Server.Store.CountMessages());
    }

    /// <summary>
    /// These are the outermost values that still pass: a session time of 5 or 172800 and a duration
    /// of 0, next to 172801 and -1, which are refused above.
    /// </summary>
    [Theory]
    [InlineData("session-log", "sessionTime", 5)]
    [InlineData("session-log", "sessionTime", 172800)]
    [InlineData("level-log", "duration", 0)]
    [InlineData("level-log", "status", "Fail")]
    [InlineData("ads-log", "type", "Interstitial")]
    public async Task Values_at_the_SDK_bounds_are_taken(string kind, string key, object value)
    {
        await using var w = await TestWarehouse.StartAsync();

        // The value arrives boxed as an int or a string, and Create writes it as the matching JSON
        // type.
        using var response = await w.PostAsync("/" + kind, Tampered(m => m[key] = JsonValue.Create(value), kind));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task A_body_that_is_not_UTF8_is_refused()
    {
        await using var w = await TestWarehouse.StartAsync();
        // 0xC3 opens a two-byte sequence, but 0x28 cannot continue one, so the bytes as a whole
        // are not valid UTF-8 although the JSON before them is sound.
        var bytes = Encoding.UTF8.GetBytes(WireSamples.Body("level-log")).Concat(new byte[] { 0xC3, 0x28 }).ToArray();

        using var response = await w.PostAsync("/level-log", bytes);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(0, w.Server.Store.CountMessages());
    }

    [Fact]
    public async Task A_valid_message_posted_to_the_wrong_path_is_refused()
    {
        await using var w = await TestWarehouse.StartAsync();

        // The same body is accepted on /level-log, so only the path is wrong.
        using var response = await w.PostAsync("/ads-log", WireSamples.Body("level-log"));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(0, w.Server.Store.CountMessages());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Oversized_bodies_get_413_whether_announced_or_streamed(bool announceLength)
    {
        await using var w = await TestWarehouse.StartAsync();
        // A well-formed message made huge, so only its size can be the reason.
        var message = WireSamples.Message("ads-log");
        // Text of this length also breaks the limit of 50 characters for adWhere, which would give
        // 400. The 413 expected below therefore shows that size is judged before the fields are.
        message["adWhere"] = new string('x', 300 * 1024);
        var bytes = Encoding.UTF8.GetBytes(WireSamples.Wrapper("ads-log", message));

        // ByteArrayContent announces its length in a header, so the server can refuse at once; the
        // other content forces it to count while reading.
        HttpContent content = announceLength ? new ByteArrayContent(bytes) : new UnsizedContent(bytes);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        using var response = await w.Client.PostAsync("ads-log", content);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Equal(0, w.Server.Store.CountMessages());

        // The service is still fine afterwards.
        using var next = await w.PostAsync("/ads-log", WireSamples.Body("ads-log"));
        Assert.Equal(HttpStatusCode.OK, next.StatusCode);
    }

    [Fact]
    public async Task A_body_just_under_the_limit_is_accepted()
    {
        await using var w = await TestWarehouse.StartAsync();
        // The product id is one of the texts the SDK does not bound.
        var message = WireSamples.Message("iap-log");
        message["productId"] = "";
        // Measures the wrapper with an empty product id, then fills the rest with "x", which takes
        // one byte and needs no escaping. If the bare wrapper took 700 bytes, the product id would
        // get MaxBodyBytes - 700 characters.
        var bare = Encoding.UTF8.GetByteCount(WireSamples.Wrapper("iap-log", message));
        message["productId"] = new string('x', Http.BodyReader.MaxBodyBytes - bare);
        var body = WireSamples.Wrapper("iap-log", message);
        // Confirms the sum before posting: the body has exactly the largest size, so the limit
        // itself still counts as allowed.
        Assert.Equal(Http.BodyReader.MaxBodyBytes, Encoding.UTF8.GetByteCount(body));

        using var response = await w.PostAsync("/iap-log", body);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task Other_methods_and_paths_are_not_served()
    {
        await using var w = await TestWarehouse.StartAsync();

        // A known path with the wrong method gives 405, while a path that belongs to no message
        // kind gives 404 even with a valid body.
        using var get = await w.Client.GetAsync("level-log");
        using var unknown = await w.PostAsync("/score-log", WireSamples.Body("level-log"));

        Assert.Equal(HttpStatusCode.MethodNotAllowed, get.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
        Assert.Equal(0, w.Server.Store.CountMessages());
    }

    /// <summary>Content sent with chunked transfer, so the server learns its size only while reading.</summary>
    private sealed class UnsizedContent(byte[] bytes) : HttpContent
    {
        protected override Task SerializeToStreamAsync(Stream stream, System.Net.TransportContext? context) =>
            stream.WriteAsync(bytes).AsTask();

        /// <summary>
        /// Returning false tells HttpClient that the length is unknown, so it sends no
        /// Content-Length header; the 0 is not used.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }
}
