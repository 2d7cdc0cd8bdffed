/*
 * Fills a test warehouse with messages over HTTP and checks the dashboard page and its exports as
 * a browser would receive them. Post and Send build sample messages and number them, Players lays
 * down one fixed population, and Page fetches the HTML and checks its headers on the way. Row
 * turns expected cell values into a pattern to find in that HTML. The tests ending in "_on" take
 * the store as a parameter, so the same expectations also run against Postgres.
 */
using System.Net;
using System.Text.RegularExpressions;
using System.Text.Json.Nodes;
using Coilweave.Warehouse.Storage;

namespace Coilweave.Warehouse.Tests;

public class DashboardTests
{
    /// <summary>
    /// Shared by Post and Send so that no two new messages of a test have the same number. The test
    /// framework makes a new instance for each test, so counting starts again at 0.
    /// </summary>
    private int nextApiId;

    /// <summary>Posts a new message; each gets its own sequence number, as the SDK numbers them.</summary>
    private async Task Post(TestWarehouse w, string kind, Action<JsonObject>? change = null, string device = "device-1")
    {
        var message = WireSamples.Message(kind, device);
        message["apiId"] = nextApiId++;
        // Runs last, so a test can override any sample field, the sequence number included.
        change?.Invoke(message);
        using var response = await w.PostAsync("/" + kind, WireSamples.Wrapper(kind, message));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    private static async Task<string> Page(TestWarehouse w, string query = "")
    {
        using var response = await w.Client.GetAsync(query);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        // Checked on every page fetched through this helper, so a missing policy fails whichever
        // test sees it first.
        Assert.Contains("default-src 'none'", response.Headers.GetValues("Content-Security-Policy").Single());
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>
    /// Matches neighbouring cells with exactly these texts, whatever attributes they carry. Row(1,
    /// "a") finds a cell 1 directly followed by a cell a. Nothing ties it to the start or end of a
    /// table row, so the leading cells alone are enough. The values are not HTML-encoded here.
    /// </summary>
    private static string Row(params object[] cells) =>
        string.Concat(cells.Select(c => $"<td[^>]*>{Regex.Escape(c.ToString()!)}</td>"));

    [Fact]
    public async Task An_empty_warehouse_renders_every_section()
    {
        await using var w = await TestWarehouse.StartAsync();

        var page = await Page(w);

        Assert.Contains("0 messages on these days and 0 config requests", page);
        foreach (var heading in new[] { "Messages by kind", "Players by day", "Retention by install day", "Levels by mode", "Ads by kind and placement", "A/B variants side by side", "Latest messages", "Config gateway" })
            Assert.Contains($"<h2>{heading}</h2>", page);
        // A kind without messages still gets its row, with zeros.
        Assert.Matches(Row("session-log", 0, 0), page);
        // With no dates in the query the page covers 30 days, counting both ends: 7 in November
        // and 23 in December.
        Assert.Contains("days 2026-11-24 to 2026-12-23", page);
    }

    /// <summary>A message of one device, active <paramref name="day"/> days after its install on 2026-12-20.</summary>
    private async Task Send(TestWarehouse w, string kind, string device, int day, Action<JsonObject>? change = null, string install = "2026-12-20", bool resend = false)
    {
        var message = WireSamples.Message(kind, device);
        message["installDay"] = install;
        message["retentionDay"] = day;
        // A resend takes the number handed out last, so it must directly follow the message it
        // repeats. The counter stays put, and the next new message gets a fresh number.
        message["apiId"] = resend ? nextApiId - 1 : nextApiId++;
        change?.Invoke(message);
        using var response = await w.PostAsync("/" + kind, WireSamples.Wrapper(kind, message));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    /// <summary>Three devices of one game installed on 2026-12-20, one of another game, one from long ago.</summary>
    private async Task Players(TestWarehouse w)
    {
        // Device a is active on days 0, 1 and 3, b on 0 and 1, and c on day 0 only. One day after
        // install 2 of 3 are back, which gives the 66.7% expected below. Only c is moved to
        // variant 1.0; a and b keep the sample's variant.
        foreach (var (device, day) in new[] { ("a", 0), ("a", 1), ("a", 3), ("b", 0), ("b", 1), ("c", 0) })
            await Send(w, "retention-log", device, day, m => { m["day"] = day; if (device == "c") m["abTestingValue"] = "configFloat:1.0"; });
        // Heartbeats of 10 s: a's session 1 has three (one of them sent twice), b's one.
        for (int i = 0; i < 3; i++) await Send(w, "session-log", "a", 0, m => m["sessionId"] = 1);
        // Counted once, a's session lasts 30 s and b's 10 s, a mean of 20. Counting this copy
        // would make it 40 and 10, a mean of 25.
        await Send(w, "session-log", "a", 0, m => m["sessionId"] = 1, resend: true);
        // Both devices use session number 1, so a session can only be told apart by device and
        // number together; otherwise the report would show one session instead of two.
        await Send(w, "session-log", "b", 0, m => m["sessionId"] = 1);
        void Level(JsonObject m, int level, string status, int duration, string mode = "adventure")
        {
            m["level"] = level; m["status"] = status; m["duration"] = duration; m["difficulty"] = mode;
        }
        await Send(w, "level-log", "a", 0, m => Level(m, 1, "Fail", 30));
        await Send(w, "level-log", "a", 0, m => Level(m, 1, "Pass", 50));
        await Send(w, "level-log", "b", 0, m => Level(m, 1, "Pass", 40));
        await Send(w, "level-log", "a", 1, m => Level(m, 2, "Pass", 100));
        // The other mode keeps c's attempts out of the adventure figures, where they would change
        // the pass rate of level 1.
        await Send(w, "level-log", "c", 0, m => { Level(m, 1, "Fail", 20, "challenge"); m["abTestingValue"] = "configFloat:1.0"; });
        await Send(w, "level-log", "c", 0, m => { Level(m, 1, "Fail", 40, "challenge"); m["abTestingValue"] = "configFloat:1.0"; });
        await Send(w, "ads-log", "a", 0, m => { m["type"] = "Interstitial"; m["adWhere"] = "Level_End"; });
        await Send(w, "ads-log", "a", 1, m => { m["type"] = "Interstitial"; m["adWhere"] = "Level_End"; });
        await Send(w, "ads-log", "b", 0, m => { m["type"] = "Reward"; m["adWhere"] = "Home_Bonus"; });
        // Visible only when no game is chosen: it raises the devices of 2026-12-20 from 3 to 4.
        await Send(w, "retention-log", "z", 0, m => m["gameId"] = "com.other");
        // Installed and active on 2026-10-01, outside the default 30 days, so it shows only when
        // the query asks for October.
        await Send(w, "level-log", "old", 0, m => Level(m, 1, "Pass", 10), install: "2026-10-01");
    }

    [Fact]
    public Task The_page_answers_who_plays_who_comes_back_where_they_stop_ads_and_variants() => The_page_answers_who_plays_who_comes_back_where_they_stop_ads_and_variants_on(postgres: false);

    /// <summary>Run by <see cref="PostgresStoreTests"/> as well.</summary>
    internal async Task The_page_answers_who_plays_who_comes_back_where_they_stop_ads_and_variants_on(bool postgres)
    {
        await using var w = await TestWarehouse.StartAsync(postgres: postgres);
        await Players(w);

        var page = await Page(w, "?game=com.coilweave.game");

        // day, active devices, sessions, mean session (s): the resent heartbeat counts once
        Assert.Matches(Row("2026-12-20", 3, 2, 20), page);
        // Day 1 after the install: a and b are active, but neither sent a heartbeat, so sessions
        // and mean are 0.
        Assert.Matches(Row("2026-12-21", 2, 0, 0), page);
        // install day, devices, day 1, and nothing yet for days 7 and 30
        Assert.Matches(Row("2026-12-20", 3, "66.7%", "", ""), page);
        // level, attempts, passes, fails, pass rate, median, devices passed, of starters
        Assert.Matches(Row(1, 3, 2, 1, "66.7%", 40, 2, "100.0%"), page);
        // The last column is the share of the mode's starters. Of a and b, who began adventure,
        // only a passed level 2, hence 50.0%.
        Assert.Matches(Row(2, 1, 1, 0, "100.0%", 100, 1, "50.0%"), page);
        // With an even number of attempts the median is the middle of the two: 20 and 40 give 30.
        Assert.Matches(Row(1, 2, 0, 2, "0.0%", 30, 0, "0.0%"), page);
        Assert.Contains("<h3>challenge</h3>", page);
        // kind, placement, shown, devices
        Assert.Matches(Row("Interstitial", "Level_End", 2, 1), page);
        Assert.Matches(Row("Reward", "Home_Bonus", 1, 1), page);
        // test, variant, devices, installs, day 1, day 7, passes per device
        Assert.Matches(Row("rope_speed", "configFloat:1.0", 1, 1, "0.0%", "0.0%", "0.0"), page);
        // Devices a and b passed three levels between them, 3 / 2 = 1.5 per device, and both came
        // back on day 1.
        Assert.Matches(Row("rope_speed", "configFloat:1.5", 2, 2, "100.0%", "0.0%", "1.5"), page);
        // The closing tag limits this to table cells, because the game is still offered as an
        // option in the page's filter.
        Assert.DoesNotContain("com.other</td>", page);
        Assert.DoesNotContain("<td>old</td>", page);
    }

    [Fact]
    public Task The_game_and_the_days_choose_what_is_counted() => The_game_and_the_days_choose_what_is_counted_on(postgres: false);

    /// <summary>Run by <see cref="PostgresStoreTests"/> as well.</summary>
    internal async Task The_game_and_the_days_choose_what_is_counted_on(bool postgres)
    {
        await using var w = await TestWarehouse.StartAsync(postgres: postgres);
        await Players(w);

        var everyGame = await Page(w);
        var longAgo = await Page(w, "?from=2026-09-01&to=2026-10-31");
        // The range runs backwards, which is answered with 400 and not with an empty page.
        var bad = await w.Client.GetAsync("?from=2026-12-24&to=2026-12-01");

        // Without a game filter z joins a, b and c. It sent no heartbeat, so the sessions and
        // their mean stay as they were.
        Assert.Matches(Row("2026-12-20", 4, 2, 20), everyGame);
        Assert.Contains("<option>com.other</option>", everyGame);
        Assert.Matches(Row("2026-10-01", 1, 0, 0), longAgo);
        Assert.Matches(Row(1, 1, 1, 0, "100.0%", 10, 1, "100.0%"), longAgo);
        Assert.DoesNotContain("2026-12-20", longAgo);
        Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
    }

    [Fact]
    public Task Each_table_exports_as_CSV_and_JSON_with_the_same_filter() => Each_table_exports_as_CSV_and_JSON_with_the_same_filter_on(postgres: false);

    /// <summary>Run by <see cref="PostgresStoreTests"/> as well.</summary>
    internal async Task Each_table_exports_as_CSV_and_JSON_with_the_same_filter_on(bool postgres)
    {
        await using var w = await TestWarehouse.StartAsync(postgres: postgres);
        await Players(w);

        var csv = await w.Client.GetAsync("export/levels.csv?game=com.coilweave.game");
        var json = WireSamples.Parse(await w.Client.GetStringAsync("export/daily.json?game=com.coilweave.game"));
        var missing = await w.Client.GetAsync("export/secrets.csv");

        Assert.Equal("text/csv", csv.Content.Headers.ContentType?.MediaType);
        // Compared as a whole, which fixes the column names, the order by mode and then level, and
        // the CRLF line ends. The filter has to hold here too: "old" passed adventure level 1 in
        // October and must not raise the 3 attempts.
        Assert.Equal(
            "mode,level,attempts,passes,fails,median_seconds,devices_passed\r\nadventure,1,3,2,1,40,2\r\nadventure,2,1,1,0,100,1\r\nchallenge,1,2,0,2,30,0\r\n",
            await csv.Content.ReadAsStringAsync());
        // One entry for each day with activity: the 20th, 21st and 23rd. Nobody played on the
        // 22nd, and that day is left out.
        Assert.Equal(3, json.GetArrayLength());
        Assert.Equal(("2026-12-20", 3, 2), (json[0].GetProperty("day").GetString(), json[0].GetProperty("active_devices").GetInt32(), json[0].GetProperty("sessions").GetInt32()));
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        // Walks the report list itself, so a report added later is requested here without a change
        // to the test.
        var all = Reports.Names.Select(async n => (await w.Client.GetAsync($"export/{n}.json")).StatusCode);
        Assert.All(await Task.WhenAll(all), s => Assert.Equal(HttpStatusCode.OK, s));
    }

    [Fact]
    public async Task The_raw_messages_are_paged_newest_first()
    {
        await using var w = await TestWarehouse.StartAsync();
        // The store numbers these 1 to 120. At 50 a page they split into 120 to 71, 70 to 21 and
        // 20 to 1, and the checks below look at both sides of the first border.
        for (int i = 0; i < 120; i++) await Send(w, "action-log", "a", 0);

        var first = await Page(w);
        // The link is read out of HTML, where & is written as &amp;, so it has to be decoded
        // before it can serve as a query.
        var older = Regex.Match(first, "href=\"\\?([^\"]*before=[0-9]+)\"").Groups[1].Value.Replace("&amp;", "&");
        var second = await Page(w, "?" + older);
        // From the second page on, the pattern also asks for the link's text, so that it follows
        // the link to older messages and no other.
        var last = await Page(w, "?" + Regex.Match(second, "href=\"\\?([^\"]*before=[0-9]+)\">older").Groups[1].Value.Replace("&amp;", "&"));

        Assert.Matches(Row(120, "2026-12-23 10:30:00", "action-log"), first);
        Assert.DoesNotMatch(Row(70, "2026-12-23 10:30:00"), first);
        Assert.Matches(Row(70, "2026-12-23 10:30:00"), second);
        Assert.DoesNotMatch(Row(71, "2026-12-23 10:30:00"), second);
        Assert.Matches(Row(1, "2026-12-23 10:30:00"), last);
        // Message 1 is on this page, so there is nothing further to link to.
        Assert.DoesNotContain(">older</a>", last);
    }

    [Fact]
    public async Task Everything_that_arrived_is_escaped()
    {
        // Test and variant names come from the config file and not from a message, and they must
        // be escaped as well. The quote in the variant name would end an attribute if it were
        // written out raw.
        await using var w = await TestWarehouse.StartAsync("""
            { "abTests": [ { "name": "t<b>", "variants": [ { "name": "v\"><script>x()</script>" } ] } ] }
            """);
        const string evil = "<script>alert('x')</script>";
        await Post(w, "ads-log", m => { m["adWhere"] = evil; m["gameId"] = "<img src=x onerror=y>"; }, device: "\"><svg onload=z>");
        await Post(w, "level-log", m => m["abTestingVariable"] = "<i>ab</i>");
        // The gateway request puts a device name and a game id into the config request table,
        // another way for outside text to reach the page.
        using (var ask = await w.PostAsync(WarehouseGatewayPath, """{"properties":[{"name":"deviceName","value":"<b>box</b>"}]}""", "<u>game</u>"))
            Assert.Equal(HttpStatusCode.OK, ask.StatusCode);

        var page = await Page(w);

        Assert.DoesNotContain("<script", page, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("<img", page, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("<svg onload", page, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("<i>", page);
        Assert.DoesNotContain("<b>", page);
        Assert.DoesNotContain("<u>", page);
        // The checks above would also pass if the values were missing from the page; finding the
        // escaped forms proves that they are shown.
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
        // One message gives the tables content, so the check covers more than the empty page.
        await Post(w, "level-log");

        var page = await Page(w);

        // Allows blanks before the equals sign, so a src attribute is found however it is spaced.
        Assert.DoesNotMatch("src\\s*=", page);
        // Links only to the page itself and its exports.
        Assert.All(Regex.Matches(page, "href=\"([^\"]*)\"").Select(m => m.Groups[1].Value), href => Assert.Matches("^(\\?|/export/)", href));
        Assert.DoesNotContain("<script", page);
        Assert.DoesNotContain("@import", page);
    }

    /// <summary>
    /// Taken from the service's own route constant, so the test follows if the path changes.
    /// </summary>
    private const string WarehouseGatewayPath = Http.WarehouseEndpoints.GatewayPath;
}
