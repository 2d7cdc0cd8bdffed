using System.Net;
using System.Text.RegularExpressions;
using System.Text.Json.Nodes;

namespace Coilweave.Warehouse.Tests;

public class DashboardTests
{
    private int nextApiId;

    /// <summary>Posts a new message; each gets its own sequence number, as the SDK numbers them.</summary>
    private async Task Post(TestWarehouse w, string kind, Action<JsonObject>? change = null, string device = "device-1")
    {
        var message = WireSamples.Message(kind, device);
        message["apiId"] = nextApiId++;
        change?.Invoke(message);
        using var response = await w.PostAsync("/" + kind, WireSamples.Wrapper(kind, message));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    private static async Task<string> Page(TestWarehouse w)
    {
        using var response = await w.Client.GetAsync("");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("default-src 'none'", response.Headers.GetValues("Content-Security-Policy").Single());
        return await response.Content.ReadAsStringAsync();
    }

    private static string Row(params object[] cells) =>
        string.Concat(cells.Select(c => $"<td[^>]*>{Regex.Escape(c.ToString()!)}</td>"));

    [Fact]
    public async Task An_empty_warehouse_renders_every_section()
    {
        await using var w = await TestWarehouse.StartAsync();

        var page = await Page(w);

        Assert.Contains("0 messages and 0 config requests", page);
        foreach (var heading in new[] { "Messages by kind", "Retention by day", "Level results", "Latest messages", "Config gateway" })
            Assert.Contains($"<h2>{heading}</h2>", page);
        Assert.Matches(Row("session-log", 0, 0), page);
    }

    [Fact]
    public async Task The_page_shows_counts_retention_levels_and_the_latest_messages()
    {
        await using var w = await TestWarehouse.StartAsync();
        await Post(w, "ads-log");
        await Post(w, "ads-log");
        await Post(w, "retention-log", m => m["day"] = 0, "a");
        await Post(w, "retention-log", m => m["day"] = 0, "b");
        await Post(w, "retention-log", m => m["day"] = 0, "b");
        await Post(w, "retention-log", m => m["day"] = 3, "a");
        await Post(w, "level-log", m => { m["level"] = 4; m["status"] = "Fail"; m["duration"] = 30; });
        await Post(w, "level-log", m => { m["level"] = 4; m["status"] = "Fail"; m["duration"] = 50; });
        await Post(w, "level-log", m => { m["level"] = 4; m["status"] = "Pass"; m["duration"] = 70; });
        await Post(w, "level-log", m => { m["level"] = 2; m["status"] = "Pass"; m["duration"] = 10; });
        // The same level number in the other mode is another level.
        await Post(w, "level-log", m => { m["level"] = 4; m["status"] = "Pass"; m["duration"] = 20; m["difficulty"] = "challenge"; });

        var page = await Page(w);

        Assert.Contains("11 messages and 0 config requests", page);
        Assert.Matches(Row("ads-log", 2, 0), page);
        Assert.Matches(Row("retention-log", 4, 0), page);
        Assert.Matches(Row("level-log", 5, 0), page);
        Assert.Matches(Row("iap-log", 0, 0), page);
        // day, devices, messages
        Assert.Matches(Row(0, 2, 3), page);
        Assert.Matches(Row(3, 1, 1), page);
        // mode, level, passed, failed, mean duration; lower levels first
        Assert.Matches(Row("adventure", 2, 1, 0, 10), page);
        Assert.Matches(Row("adventure", 4, 1, 2, 50), page);
        Assert.Matches(Row("challenge", 4, 1, 0, 20), page);
        Assert.True(page.IndexOf(">2</td><td class=\"n\">1</td><td class=\"n\">0</td>", StringComparison.Ordinal)
            < page.IndexOf(">4</td><td class=\"n\">1</td><td class=\"n\">2</td>", StringComparison.Ordinal));
        Assert.Equal(3, Regex.Matches(page, "<svg ").Count);
        Assert.Contains("Adventure_GetFreePeg", page);
    }

    [Fact]
    public async Task Everything_that_arrived_is_escaped()
    {
        await using var w = await TestWarehouse.StartAsync("""
            { "abTests": [ { "name": "t<b>", "variants": [ { "name": "v\"><script>x()</script>" } ] } ] }
            """);
        const string evil = "<script>alert('x')</script>";
        await Post(w, "ads-log", m => { m["adWhere"] = evil; m["gameId"] = "<img src=x onerror=y>"; }, device: "\"><svg onload=z>");
        await Post(w, "level-log", m => m["abTestingVariable"] = "<i>ab</i>");
        using (var ask = await w.PostAsync(WarehouseGatewayPath, """{"properties":[{"name":"deviceName","value":"<b>box</b>"}]}""", "<u>game</u>"))
            Assert.Equal(HttpStatusCode.OK, ask.StatusCode);

        var page = await Page(w);

        Assert.DoesNotContain("<script", page, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("<img", page, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("<svg onload", page, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("<i>", page);
        Assert.DoesNotContain("<b>", page);
        Assert.DoesNotContain("<u>", page);
        Assert.Contains("&lt;script&gt;alert(&#39;x&#39;)&lt;/script&gt;", page);
        Assert.Contains("&lt;img src=x onerror=y&gt;", page);
        Assert.Contains("&quot;&gt;&lt;svg onload=z&gt;", page);
        Assert.Contains("&lt;u&gt;game&lt;/u&gt;", page);
        Assert.Contains("t&lt;b&gt;", page);
    }

    [Fact]
    public async Task The_page_loads_nothing_from_elsewhere()
    {
        await using var w = await TestWarehouse.StartAsync();
        await Post(w, "level-log");

        var page = await Page(w);

        Assert.DoesNotMatch("(src|href)\\s*=", page);
        Assert.DoesNotContain("<script", page);
        Assert.DoesNotContain("@import", page);
    }

    private const string WarehouseGatewayPath = Http.WarehouseEndpoints.GatewayPath;
}
