using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace Coilweave.Warehouse.Tests;

public class RejectionTests
{
    private static string Tampered(Action<JsonObject> change, string kind = "level-log")
    {
        var message = WireSamples.Message(kind);
        change(message);
        return WireSamples.Wrapper(kind, message);
    }

    private static string TamperedWrapper(Action<JsonObject> change)
    {
        var wrapper = JsonNode.Parse(WireSamples.Body("level-log"))!.AsObject();
        change(wrapper);
        return wrapper.ToJsonString();
    }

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
        var path = body.Contains("resource-log") ? "/resource-log" : "/level-log";

        using var response = await w.PostAsync(path, body);

        Assert.True(response.StatusCode == HttpStatusCode.BadRequest, name);
        var error = WireSamples.Parse(await response.Content.ReadAsStringAsync()).GetProperty("error").GetString();
        Assert.Contains(reason, error);
        Assert.Equal(0, w.Server.Store.CountMessages());
    }

    [Fact]
    public async Task A_body_that_is_not_UTF8_is_refused()
    {
        await using var w = await TestWarehouse.StartAsync();
        var bytes = Encoding.UTF8.GetBytes(WireSamples.Body("level-log")).Concat(new byte[] { 0xC3, 0x28 }).ToArray();

        using var response = await w.PostAsync("/level-log", bytes);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(0, w.Server.Store.CountMessages());
    }

    [Fact]
    public async Task A_valid_message_posted_to_the_wrong_path_is_refused()
    {
        await using var w = await TestWarehouse.StartAsync();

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
        message["adWhere"] = new string('x', 300 * 1024);
        var bytes = Encoding.UTF8.GetBytes(WireSamples.Wrapper("ads-log", message));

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
        var message = WireSamples.Message("ads-log");
        message["adWhere"] = "";
        var bare = Encoding.UTF8.GetByteCount(WireSamples.Wrapper("ads-log", message));
        message["adWhere"] = new string('x', Http.BodyReader.MaxBodyBytes - bare);
        var body = WireSamples.Wrapper("ads-log", message);
        Assert.Equal(Http.BodyReader.MaxBodyBytes, Encoding.UTF8.GetByteCount(body));

        using var response = await w.PostAsync("/ads-log", body);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task Other_methods_and_paths_are_not_served()
    {
        await using var w = await TestWarehouse.StartAsync();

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

        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }
}
