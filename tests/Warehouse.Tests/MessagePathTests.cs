/*
 * Checks what is kept of a message that was accepted: the raw body as sent, the decoded header,
 * the fields of its kind and the receive time. Each test posts over HTTP to a warehouse of its own
 * and then reads back through the store, or in one case straight from the SQLite file with plain
 * SQL. The receive times are exact because the service runs on a clock that the test sets.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Coilweave.Warehouse.Tests;

public class MessagePathTests
{
    [Theory]
    [MemberData(nameof(WireSamples.AllKinds), MemberType = typeof(WireSamples))]
    public async Task Each_path_stores_the_raw_body_with_decoded_header_and_fields(string kind)
    {
        await using var w = await TestWarehouse.StartAsync();
        // A decoder that skipped these two would leave 0 and false, so 1 and true show that they
        // were really read from the wrapper.
        var body = WireSamples.Wrapper(kind, WireSamples.Message(kind), failCount: 1, sent: true);

        using var response = await w.PostAsync("/" + kind, body);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var answer = WireSamples.Parse(await response.Content.ReadAsStringAsync());
        Assert.True(answer.GetProperty("ok").GetBoolean());

        var stored = Assert.Single(w.Server.Store.LatestMessages(10));
        Assert.Equal(answer.GetProperty("id").GetInt64(), stored.Id);
        Assert.Equal(kind, stored.Kind);
        Assert.Equal(body, stored.RawBody);
        Assert.Equal(TestWarehouse.Start, stored.ReceivedAt);
        Assert.Equal("http://127.0.0.1:8765/" + kind, stored.Url);
        Assert.Equal(1, stored.FailCount);
        Assert.True(stored.Sent);
        Assert.Equal("com.coilweave.game", stored.Header.GameId);
        Assert.Equal("device-1", stored.Header.DeviceId);
        Assert.Equal("rope_speed", stored.Header.AbTestingVariable);
        Assert.Equal("configFloat:1.5", stored.Header.AbTestingValue);
        Assert.Equal(2, stored.Header.RetentionDay);
        Assert.Equal("2.1.6", stored.Header.SdkVersion);
        Assert.Equal("2026-12-21", stored.Header.InstallDay);

        var expected = WireSamples.Fields(kind);
        // The equal count, together with the lookup of each expected key below, rules out both
        // missing and extra fields. Values are compared as JSON text, so a number stored as a
        // string would fail.
        Assert.Equal(expected.Count, stored.Fields.EnumerateObject().Count());
        foreach (var (key, value) in expected)
            Assert.Equal(value?.ToJsonString() ?? "null", stored.Fields.GetProperty(key).GetRawText());
        // Kinds without a level must leave the column null rather than 0.
        Assert.Equal(expected.TryGetPropertyValue("level", out var level) ? level!.GetValue<int>() : null, stored.Level);
    }

    [Fact]
    public async Task Rows_survive_a_restart_and_are_plain_columns_in_the_database_file()
    {
        await using var w = await TestWarehouse.StartAsync();
        (await w.PostAsync("/level-log", WireSamples.Body("level-log", "dev-a"))).EnsureSuccessStatusCode();
        // The clock moves on by one minute between the first two posts and then stands still, so
        // the row posted after the restart also reads 10:31.
        w.Clock.Now = TestWarehouse.Start.AddMinutes(1);
        (await w.PostAsync("/ads-log", WireSamples.Body("ads-log", "dev-b"))).EnsureSuccessStatusCode();

        await w.RestartAsync();
        (await w.PostAsync("/ads-log", WireSamples.Body("ads-log", "dev-c"))).EnsureSuccessStatusCode();

        // Read the file the way an analyst would, without the service's own code.
        using var c = new SqliteConnection($"Data Source={w.DbPath};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var command = c.CreateCommand();
        // json_extract yields NULL where the fields have no status, as in the ads-log rows.
        command.CommandText = "SELECT kind, device_id, level, received_at, json_extract(fields_json, '$.status') FROM messages ORDER BY id";
        using var reader = command.ExecuteReader();
        var rows = new List<(string, string, long, string, string?)>();
        while (reader.Read())
            rows.Add((reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetString(3), reader.IsDBNull(4) ? null : reader.GetString(4)));
        Assert.Equal(
        [
            ("level-log", "dev-a", 12L, "2026-12-23T10:30:00.0000000Z", "Pass"),
            ("ads-log", "dev-b", 7L, "2026-12-23T10:31:00.0000000Z", null),
            ("ads-log", "dev-c", 7L, "2026-12-23T10:31:00.0000000Z", null),
        ], rows);
    }

    [Fact]
    public async Task Nulls_unknown_keys_and_concurrent_posts_are_all_kept()
    {
        await using var w = await TestWarehouse.StartAsync();
        var message = WireSamples.Message("iap-log");
        message["accountId"] = null;
        message["addedLater"] = "ignored by the decoder";

        var posts = Enumerable.Range(0, 40).Select(i =>
        {
            // The posts share one message object. That works because ToList runs the lambda for
            // one number at a time and Wrapper turns the message into text before the next number
            // is set, while the requests themselves overlap.
            message["apiId"] = i;
            return w.PostAsync("/iap-log", WireSamples.Wrapper("iap-log", message));
        }).ToList();
        foreach (var response in await Task.WhenAll(posts)) Assert.Equal(HttpStatusCode.OK, response.StatusCode);

        var stored = w.Server.Store.LatestMessages(100);
        // Each post has its own apiId, so none of the 40 may be taken for a resend.
        Assert.Equal(40, stored.Count);
        Assert.Equal(40, stored.Select(s => s.Id).Distinct().Count());
        Assert.All(stored, s =>
        {
            Assert.Null(s.Header.AccountId);
            Assert.Equal(JsonValueKind.Null, s.Fields.GetProperty("purchaseToken").ValueKind);
            // A key the decoder does not know is left out of the fields but survives in the raw
            // body, so nothing that was sent is lost.
            Assert.False(s.Fields.TryGetProperty("addedLater", out _));
            Assert.Contains("addedLater", s.RawBody);
        });
    }
}
