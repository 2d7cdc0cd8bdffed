using System.Net;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Coilweave.Warehouse.Tests;

/// <summary>The SDK may post a message twice (killed before it saw the answer); it is stored once.</summary>
public class DuplicateTests
{
    /// <summary>
    /// Requires status 200 for duplicates as well, since a resend has to be acknowledged like a
    /// first post and not answered with an error.
    /// </summary>
    private static async Task<(long Id, bool Duplicate)> Post(TestWarehouse w, string kind, string body)
    {
        using var response = await w.PostAsync("/" + kind, body);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var answer = WireSamples.Parse(await response.Content.ReadAsStringAsync());
        return (answer.GetProperty("id").GetInt64(), answer.GetProperty("duplicate").GetBoolean());
    }

    /// <summary>
    /// The empty address resolves to the client's base address, which is the service's root page.
    /// </summary>
    private static async Task<string> Page(TestWarehouse w) => await w.Client.GetStringAsync("");

    [Theory]
    [MemberData(nameof(WireSamples.AllKinds), MemberType = typeof(WireSamples))]
    public async Task A_resend_is_acknowledged_stored_once_and_counted_on_the_page(string kind)
    {
        await using var w = await TestWarehouse.StartAsync();
        var message = WireSamples.Message(kind);

        var first = await Post(w, kind, WireSamples.Wrapper(kind, message));
        // Reloaded from the SDK's store the wrapper is posted afresh, its message text unchanged.
        var again = await Post(w, kind, WireSamples.Wrapper(kind, message, failCount: 1, sent: true));
        var third = await Post(w, kind, WireSamples.Wrapper(kind, message));

        Assert.False(first.Duplicate);
        Assert.True(again.Duplicate);
        Assert.True(third.Duplicate);
        Assert.Equal(first.Id, again.Id);
        Assert.Equal(first.Id, third.Id);
        var stored = Assert.Single(w.Server.Store.LatestMessages(10));
        // The second post carried a fail count of 1, so 0 here shows that a resend does not
        // overwrite the stored row.
        Assert.Equal(0, stored.FailCount);
        var counts = w.Server.Store.CountByKind().Single(k => k.Kind == kind);
        // Duplicates counts the posts beyond the first: three posts of one message give 1 message
        // and 2 duplicates.
        Assert.Equal((1L, 2L), (counts.Messages, counts.Duplicates));
        var page = await Page(w);
        Assert.Contains("2 resent messages recognised and stored once", page);
        Assert.Contains($"<td>{kind}</td><td class=\"n\">1</td><td class=\"n\">2</td>", page);
    }

    /// <summary>
    /// Each row names one key of an otherwise equal message and the value that must make it a new
    /// message. The level rows keep the same number, device and session, so only an event field
    /// tells the two messages apart.
    /// </summary>
    public static TheoryData<string, string, JsonNode> Different => new()
    {
        { "ads-log", "apiId", 1 },
        { "ads-log", "deviceId", "device-2" },
        { "ads-log", "gameId", "com.coilweave.other" },
        // A lost SDK store starts the counters again under a new first-launch day.
        { "ads-log", "installDay", "2026-12-22" },
        { "session-log", "sessionId", 10 },
        // After a kill the SDK numbers new messages again from its last saved count.
        { "level-log", "level", 13 },
        { "session-log", "level", 4 },
    };

    [Theory]
    [MemberData(nameof(Different))]
    public async Task Messages_that_differ_in_device_game_kind_number_install_session_or_fields_are_all_stored(string kind, string key, JsonNode value)
    {
        await using var w = await TestWarehouse.StartAsync();
        var message = WireSamples.Message(kind);
        var other = WireSamples.Message(kind);
        // A JsonNode can have only one parent, so a clone is attached and the theory's own value
        // stays free.
        other[key] = value.DeepClone();

        var a = await Post(w, kind, WireSamples.Wrapper(kind, message));
        var b = await Post(w, kind, WireSamples.Wrapper(kind, other));
        // The same number under another kind is another message too.
        var c = await Post(w, "retention-log", WireSamples.Body("retention-log"));

        Assert.False(a.Duplicate || b.Duplicate || c.Duplicate);
        // The three rows are the unchanged message, the one with the altered key, and the
        // retention-log message.
        Assert.Equal(3, w.Server.Store.CountMessages());
    }

    private const string InstallA = "0123456789abcdef0123456789abcdef", InstallB = "fedcba9876543210fedcba9876543210";

    [Fact]
    public async Task Two_installs_on_one_device_and_day_are_told_apart_by_their_install_id()
    {
        await using var w = await TestWarehouse.StartAsync();
        // Both installs start counting at 0 on the same day: without the id they are one message.
        var a = WireSamples.Message("level-log");
        a["installId"] = InstallA;
        var b = WireSamples.Message("level-log");
        b["installId"] = InstallB;

        var first = await Post(w, "level-log", WireSamples.Wrapper("level-log", a));
        var second = await Post(w, "level-log", WireSamples.Wrapper("level-log", b));
        var resent = await Post(w, "level-log", WireSamples.Wrapper("level-log", b, failCount: 1, sent: true));
        // An SDK without the id keeps the earlier key: this one is neither of them.
        var older = await Post(w, "level-log", WireSamples.Body("level-log"));
        var olderAgain = await Post(w, "level-log", WireSamples.Body("level-log"));

        Assert.Equal((false, false, true, false, true), (first.Duplicate, second.Duplicate, resent.Duplicate, older.Duplicate, olderAgain.Duplicate));
        Assert.Equal(second.Id, resent.Id);
        Assert.Equal(3, w.Server.Store.CountMessages());
        Assert.Equal([null, InstallB, InstallA], w.Server.Store.LatestMessages(10).Select(m => m.InstallId));
    }

    [Theory]
    [InlineData("\"0123456789ABCDEF0123456789ABCDEF\"")]
    [InlineData("\"0123456789abcdef0123456789abcde\"")]
    [InlineData("\"0123456789abcdef0123456789abcdefa\"")]
    [InlineData("\"0123456789abcdef0123456789abcdeg\"")]
    [InlineData("12")]
    [InlineData("{}")]
    public async Task An_install_id_that_is_not_32_lowercase_hex_digits_is_refused(string json)
    {
        await using var w = await TestWarehouse.StartAsync();
        var message = WireSamples.Message("level-log");
        message["installId"] = JsonNode.Parse(json);

        using var response = await w.PostAsync("/level-log", WireSamples.Wrapper("level-log", message));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(Messages.WireParser.InstallIdRule, WireSamples.Parse(await response.Content.ReadAsStringAsync()).GetProperty("error").GetString());
        Assert.Equal(0, w.Server.Store.CountMessages());
    }

    [Fact]
    public async Task Concurrent_resends_of_one_message_store_one_row()
    {
        await using var w = await TestWarehouse.StartAsync();
        var body = WireSamples.Body("session-log");

        // All 24 posts are started before any is awaited, so the check for an existing row and the
        // insert have to hold up when requests overlap.
        var answers = await Task.WhenAll(Enumerable.Range(0, 24).Select(_ => Post(w, "session-log", body)));

        Assert.Single(answers.Select(a => a.Id).Distinct());
        // Exactly one of the 24 answers may claim to be the first, which leaves 23 duplicates, all
        // with the same id.
        Assert.Equal(23, answers.Count(a => a.Duplicate));
        Assert.Equal(1, w.Server.Store.CountMessages());
    }

    /// <summary>The messages table as files written before resends were recognised hold it.</summary>
    private const string EarlierSchema = """
        CREATE TABLE messages (
            id INTEGER PRIMARY KEY AUTOINCREMENT, kind TEXT NOT NULL, received_at TEXT NOT NULL,
            raw_body TEXT NOT NULL, url TEXT NOT NULL, fail_count INTEGER NOT NULL, sent INTEGER NOT NULL,
            game_id TEXT, game_name TEXT, platform TEXT, app_version TEXT, device_id TEXT,
            ab_testing_variable TEXT, ab_testing_value TEXT, account_id TEXT,
            retention_day INTEGER NOT NULL, sdk_version TEXT, install_day TEXT, api_id INTEGER NOT NULL,
            level INTEGER, fields_json TEXT NOT NULL);
        CREATE INDEX messages_kind ON messages (kind, id);
        """;

    [Fact]
    public async Task An_earlier_database_is_migrated_and_its_rows_are_recognised_when_resent()
    {
        await using var w = await TestWarehouse.StartAsync();
        var session = WireSamples.Message("session-log");
        var level = WireSamples.Message("level-log");
        // Put rows in through the service, then turn the file back into the earlier layout, with
        // a duplicate stored twice as the earlier service did.
        await Post(w, "session-log", WireSamples.Wrapper("session-log", session));
        await Post(w, "level-log", WireSamples.Wrapper("level-log", level));
        await w.Server.DisposeAsync();
        using (var c = new SqliteConnection($"Data Source={w.DbPath};Pooling=False"))
        {
            c.Open();
            using var command = c.CreateCommand();
            command.CommandText = $"""
                DROP TABLE schema_version; DROP TABLE device_days; DROP TABLE sessions;
                DROP INDEX messages_levels; DROP INDEX messages_ads;
                ALTER TABLE messages RENAME TO newer;
                DROP INDEX messages_day_kind; DROP INDEX messages_idempotency;
                {EarlierSchema}
                INSERT INTO messages SELECT id, kind, received_at, raw_body, url, fail_count, sent, game_id, game_name,
                    platform, app_version, device_id, ab_testing_variable, ab_testing_value, account_id, retention_day,
                    sdk_version, install_day, api_id, level, fields_json FROM newer;
                INSERT INTO messages (kind, received_at, raw_body, url, fail_count, sent, game_id, game_name, platform,
                    app_version, device_id, ab_testing_variable, ab_testing_value, account_id, retention_day,
                    sdk_version, install_day, api_id, level, fields_json)
                    SELECT kind, received_at, raw_body, url, fail_count, sent, game_id, game_name, platform,
                    app_version, device_id, ab_testing_variable, ab_testing_value, account_id, retention_day,
                    sdk_version, install_day, api_id, level, fields_json FROM messages WHERE kind = 'session-log';
                DROP TABLE newer;
                """;
            command.ExecuteNonQuery();
        }

        await w.RestartAsync();

        Assert.Equal(3, w.Server.Store.CountMessages());
        var resent = await Post(w, "session-log", WireSamples.Wrapper("session-log", session, failCount: 1, sent: true));
        var levelAgain = await Post(w, "level-log", WireSamples.Wrapper("level-log", level));
        var fresh = await Post(w, "session-log", WireSamples.Wrapper("session-log", WireSamples.Message("session-log", "device-2")));
        Assert.True(resent.Duplicate);
        Assert.Equal(1, resent.Id);
        Assert.True(levelAgain.Duplicate);
        Assert.False(fresh.Duplicate);
        Assert.Equal(4, w.Server.Store.CountMessages());
        Assert.Contains("2 resent messages recognised", await Page(w));
    }
}
