using System.Net;
using System.Text.Json.Nodes;
using Coilweave.Warehouse.Messages;

namespace Coilweave.Warehouse.Tests;

/// <summary>
/// What either store must do, written once: <see cref="SqliteStoreTests"/> and
/// <see cref="PostgresStoreTests"/> run each of these against their own database.
/// </summary>
internal static class StoreContract
{
    public static async Task<(HttpStatusCode Status, long Id, bool Duplicate)> Post(TestWarehouse w, string kind, JsonObject message, HttpClient? through = null)
    {
        var client = through ?? w.Client;
        using var content = new StringContent(WireSamples.Wrapper(kind, message), System.Text.Encoding.UTF8, "application/json");
        using var response = await client.PostAsync(kind, content);
        if (response.StatusCode != HttpStatusCode.OK) return (response.StatusCode, 0, false);
        var answer = WireSamples.Parse(await response.Content.ReadAsStringAsync());
        return (response.StatusCode, answer.GetProperty("id").GetInt64(), answer.GetProperty("duplicate").GetBoolean());
    }

    public static async Task Every_kind_is_stored_and_read_back_as_it_came(bool postgres)
    {
        await using var w = await TestWarehouse.StartAsync(postgres: postgres);
        foreach (var kind in MessageKinds.All)
        {
            var message = WireSamples.Message(kind.Name);
            message["installId"] = "00112233445566778899aabbccddeeff";
            Assert.Equal(HttpStatusCode.OK, (await Post(w, kind.Name, message)).Status);
        }

        var stored = w.Server.Store.LatestMessages(100);
        Assert.Equal(MessageKinds.All.Reverse().Select(k => k.Name), stored.Select(m => m.Kind));
        foreach (var m in stored)
        {
            Assert.Equal(TestWarehouse.Start, m.ReceivedAt);
            Assert.Equal(("com.coilweave.game", "device-1", "2026-12-21", 2), (m.Header.GameId, m.Header.DeviceId, m.Header.InstallDay, m.Header.RetentionDay));
            Assert.Equal("00112233445566778899aabbccddeeff", m.InstallId);
            foreach (var (key, value) in WireSamples.Fields(m.Kind))
                Assert.Equal(value?.ToJsonString() ?? "null", m.Fields.GetProperty(key).GetRawText());
        }
        // 64-bit amounts survive on both.
        Assert.Contains("5000000000", stored.Single(m => m.Kind == "resource-log").FieldsJson);
    }

    public static async Task Resends_sequential_and_concurrent_are_stored_once(bool postgres)
    {
        await using var w = await TestWarehouse.StartAsync(postgres: postgres);
        var message = WireSamples.Message("session-log");

        var answers = await Task.WhenAll(Enumerable.Range(0, 40).Select(_ => Post(w, "session-log", message)));
        var later = await Post(w, "session-log", message);

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.Status));
        Assert.Single(answers.Select(a => a.Id).Append(later.Id).Distinct());
        Assert.Equal(40, answers.Count(a => a.Duplicate) + (later.Duplicate ? 1 : 0));
        Assert.Equal(1, w.Server.Store.CountMessages());
        Assert.Equal((1L, 40L), w.Server.Store.CountByKind().Where(k => k.Kind == "session-log").Select(k => (k.Messages, k.Duplicates)).Single());
    }

    /// <summary>Many posts at once go into shared transactions; each answer names its own row, and every answered post is kept.</summary>
    public static async Task Posts_arriving_together_are_each_acknowledged_with_their_own_row(bool postgres)
    {
        await using var w = await TestWarehouse.StartAsync(postgres: postgres);

        var answers = await Task.WhenAll(Enumerable.Range(0, 600).Select(i =>
        {
            var message = WireSamples.Message(i % 2 == 0 ? "level-log" : "ads-log", "device-" + (i % 7));
            message["apiId"] = i;
            return Post(w, i % 2 == 0 ? "level-log" : "ads-log", message);
        }));

        Assert.All(answers, a => Assert.Equal((HttpStatusCode.OK, false), (a.Status, a.Duplicate)));
        Assert.Equal(600, answers.Select(a => a.Id).Distinct().Count());
        Assert.Equal(600, w.Server.Store.CountMessages());
        var stored = w.Server.Store.LatestMessages(1000).ToDictionary(m => m.Id);
        Assert.All(answers, a => Assert.True(stored.ContainsKey(a.Id)));
    }

    public static async Task The_summaries_count_by_kind_retention_and_level_per_mode(bool postgres)
    {
        await using var w = await TestWarehouse.StartAsync(postgres: postgres);
        var n = 0;
        async Task Send(string kind, Action<JsonObject> change, string device = "device-1")
        {
            var m = WireSamples.Message(kind, device);
            m["apiId"] = n++;
            change(m);
            Assert.Equal(HttpStatusCode.OK, (await Post(w, kind, m)).Status);
        }
        await Send("level-log", m => { m["level"] = 4; m["status"] = "Fail"; m["duration"] = 30; });
        await Send("level-log", m => { m["level"] = 4; m["status"] = "Pass"; m["duration"] = 60; });
        await Send("level-log", m => { m["level"] = 4; m["status"] = "Pass"; m["duration"] = 20; m["difficulty"] = "challenge"; });
        await Send("retention-log", m => m["day"] = 1, "a");
        await Send("retention-log", m => m["day"] = 1, "b");

        Assert.Equal(
            [("adventure", 4, 1L, 1L, 45.0), ("challenge", 4, 1L, 0L, 20.0)],
            w.Server.Store.LevelResults().Select(l => (l.Mode, l.Level, l.Passes, l.Fails, l.AverageDuration)));
        Assert.Equal([(1, 2L, 2L)], w.Server.Store.RetentionByDay().Select(r => (r.Day, r.Messages, r.Devices)));
        Assert.Equal(3, w.Server.Store.CountByKind().Single(k => k.Kind == "level-log").Messages);
    }

    public static async Task A_restart_keeps_the_rows_and_the_schema_version(bool postgres)
    {
        await using var w = await TestWarehouse.StartAsync(postgres: postgres);
        var message = WireSamples.Message("ads-log");
        var first = await Post(w, "ads-log", message);

        await w.RestartAsync();
        await w.RestartAsync();
        var again = await Post(w, "ads-log", message);

        Assert.Equal((first.Id, true), (again.Id, again.Duplicate));
        Assert.Equal(1, w.Server.Store.CountMessages());
        Assert.Equal(Storage.Schema.Version, w.Server.Store.SchemaVersion());
    }
}
