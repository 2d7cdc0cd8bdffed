/*
 * Checks the gateway, which answers a device's request with config values and the name of the A/B
 * test it is in, if any. Request builds the body, Ask posts it and parses the answer, and Entries
 * turns the answer's config list into a dictionary. The tests compare these with the config text
 * handed to TestWarehouse and with the requests recorded in the store. They cover refusals, how a
 * variant is chosen and kept, tests closed to a game or paused, and edits to the config file while
 * the service runs.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Coilweave.Warehouse.Http;

namespace Coilweave.Warehouse.Tests;

public class GatewayTests
{
    /// <summary>
    /// Within this class the name Path means this route and hides System.IO.Path.
    /// </summary>
    private const string Path = WarehouseEndpoints.GatewayPath;

    /// <summary>
    /// The comment line and the comma after the last config are deliberate parts of the sample: the
    /// config reader has to accept both. In rope_speed two variants have equal weight and a third
    /// has weight 0, and only "fast" brings a value, "extra", that has no plain counterpart. The
    /// variant of late_test gives no weight. The last two tests must not reach the default game,
    /// one because of its gameIds and the other because it is inactive.
    /// </summary>
    private const string Config = """
        // values every device gets, one of them overridden by the test
        {
          "configs": [
            { "name": "config2", "value": "remote text" },
            { "name": "configFloat", "value": 1 },
            { "name": "flags", "value": { "a": [1, 2] } },
          ],
          "abTests": [
            {
              "name": "rope_speed",
              "variants": [
                { "name": "control", "weight": 1, "configs": [ { "name": "configFloat", "value": 1 } ] },
                { "name": "fast", "weight": 1, "configs": [ { "name": "configFloat", "value": 1.5 }, { "name": "extra", "value": true } ] },
                { "name": "never", "weight": 0, "configs": [ { "name": "configFloat", "value": 99 } ] }
              ]
            },
            { "name": "late_test", "variants": [ { "name": "only", "configs": [ { "name": "config2", "value": "late" } ] } ] },
            { "name": "other_game", "gameIds": ["com.someone.else"], "variants": [ { "name": "x" } ] },
            { "name": "paused", "active": false, "variants": [ { "name": "x" } ] }
          ]
        }
        """;

    /// <summary>
    /// Adds a deviceId property only when one is given; otherwise the request identifies the device
    /// by no more than its name and creation date. A null or empty running test means that the
    /// device reports none.
    /// </summary>
    private static string Request(string deviceName, long createdDate = 1_766_000_000, string? running = "", int level = 3,
        string? deviceId = null)
    {
        var request = RequestWithoutDeviceId(deviceName, createdDate, running, level);
        if (deviceId is null) return request;
        var node = JsonNode.Parse(request)!;
        node["properties"]!.AsArray().Add(new JsonObject { ["name"] = "deviceId", ["value"] = deviceId });
        return node.ToJsonString();
    }

    /// <summary>
    /// The level is sent twice, as a number at the top and as text among the properties, so both
    /// have to come from the same argument.
    /// </summary>
    private static string RequestWithoutDeviceId(string deviceName, long createdDate, string? running, int level) =>
        new JsonObject
        {
            ["NumberOfVideo"] = 2,
            ["Level"] = level,
            ["createdDate"] = createdDate,
            ["runningABTesting"] = running,
            ["properties"] = new JsonArray(
                new JsonObject { ["name"] = "deviceName", ["value"] = deviceName },
                new JsonObject { ["name"] = "numberOfVideos", ["value"] = "2" },
                new JsonObject { ["name"] = "platform", ["value"] = "linux" },
                new JsonObject { ["name"] = "appversion", ["value"] = "0.1.0" },
                new JsonObject { ["name"] = "level", ["value"] = level.ToString() }),
            ["abTestingConfigs"] = new JsonArray(),
        }.ToJsonString();

    private static async Task<JsonElement> Ask(TestWarehouse w, string body, string gameId = "com.coilweave.game")
    {
        using var response = await w.PostAsync(Path, body, gameId);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        return WireSamples.Parse(await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Values are kept as raw JSON text, so a string keeps its quotes and 1.5 stays distinct from
    /// "1.5". ToDictionary throws on a repeated key, so an answer that lists one name twice fails
    /// here.
    /// </summary>
    private static Dictionary<string, (string Value, bool AbTesting)> Entries(JsonElement answer) =>
        answer.GetProperty("configs").EnumerateArray().ToDictionary(
            e => e.GetProperty("name").GetString()!,
            e => (e.GetProperty("value").GetRawText(), e.GetProperty("abTesting").GetBoolean()));

    /// <summary>
    /// A missing, an empty and a blank game id are all treated as no game id.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public async Task Requests_without_a_Game_Id_are_refused_and_not_recorded(string? gameId)
    {
        await using var w = await TestWarehouse.StartAsync(Config);

        using var response = await w.PostAsync(Path, Request("box"), gameId);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains("Game-Id", await response.Content.ReadAsStringAsync());
        Assert.Equal(0, w.Server.Store.CountConfigRequests());
    }

    /// <summary>
    /// The last three bodies follow JSON's grammar but hold half of a surrogate pair, in a
    /// top-level value, in a property's value and in a key. Such an escape cannot become valid
    /// text, so it is refused like broken JSON.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("{\"Level\":\"three\"}")]
    [InlineData("{\"properties\":[{\"value\":\"no name\"}]}")]
    [InlineData("{\"runningABTesting\":5}")]
    [InlineData("{\"runningABTesting\":\"\\ud800\"}")]
    [InlineData("{\"properties\":[{\"name\":\"deviceName\",\"value\":\"box\\udfff\"}]}")]
    [InlineData("{\"\\ud800\":1}")]
    public async Task Unreadable_requests_are_refused_and_not_recorded(string body)
    {
        await using var w = await TestWarehouse.StartAsync(Config);

        // The game id is valid here, so the refusal can only come from the body.
        using var response = await w.PostAsync(Path, body, "com.coilweave.game");

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(0, w.Server.Store.CountConfigRequests());
    }

    [Fact]
    public async Task The_answer_holds_every_plain_value_and_the_variants_values_marked_as_tested()
    {
        await using var w = await TestWarehouse.StartAsync(Config);

        var answer = await Ask(w, Request("box"));

        // Both rope_speed and late_test are open to this game. The device reports no running test
        // and gets rope_speed, the one listed first.
        Assert.Equal("rope_speed", answer.GetProperty("runningABTesting").GetString());
        var entries = Entries(answer);
        Assert.Equal(("\"remote text\"", false), entries["config2"]);
        Assert.Equal(("{\"a\":[1,2]}", false), entries["flags"]);
        // The tested value replaces the plain one of the same name; it is not sent twice.
        Assert.Single(answer.GetProperty("configs").EnumerateArray(), e => e.GetProperty("name").GetString() == "configFloat");
        Assert.True(entries["configFloat"].AbTesting);
        // The test does not fix which variant "box" falls into, so either value is accepted.
        Assert.Contains(entries["configFloat"].Value, new[] { "1", "1.5" });
        // "extra" belongs to the variant with 1.5 alone, so it must be present exactly when that
        // value was served; a mix of two variants would fail.
        Assert.Equal(entries["configFloat"].Value == "1.5", entries.ContainsKey("extra"));
    }

    [Fact]
    public async Task A_device_keeps_its_variant_across_requests_and_restarts_and_devices_spread_by_weight()
    {
        await using var w = await TestWarehouse.StartAsync(Config);
        var first = new Dictionary<string, string>();
        for (var i = 0; i < 120; i++)
        {
            // Name and creation date both differ from device to device, since no deviceId is sent.
            var answer = await Ask(w, Request("device-" + i, 1_766_000_000 + i));
            first[$"device-{i}"] = Entries(answer)["configFloat"].Value;
        }

        await w.RestartAsync();
        // Steps of 7 ask again for 18 of the 120 devices, from 0 to 119, with the same name and
        // creation date as before the restart.
        for (var i = 0; i < 120; i += 7)
        {
            // A later launch: the level moved on, the device reports the test it is in.
            var answer = await Ask(w, Request("device-" + i, 1_766_000_000 + i, running: "rope_speed", level: 9));
            Assert.Equal(first[$"device-{i}"], Entries(answer)["configFloat"].Value);
        }

        var counts = first.Values.GroupBy(v => v).ToDictionary(g => g.Key, g => g.Count());
        Assert.False(counts.ContainsKey("99"), "a variant of weight 0 was assigned");
        // Equal weights make about 60 of the 120 devices likely for each value, and 35 to 85
        // leaves room for an uneven spread. A value that was not served counts as 0 and falls
        // outside the range.
        Assert.InRange(counts.GetValueOrDefault("1"), 35, 85);
        Assert.InRange(counts.GetValueOrDefault("1.5"), 35, 85);
    }

    [Fact]
    public async Task A_device_keeps_its_variant_after_losing_its_store_and_lands_independently_in_each_game()
    {
        await using var w = await TestWarehouse.StartAsync(Config);
        var inGame = new List<string>();
        var inOtherGame = new List<string>();
        // All 60 devices share the name "box", and the first request of each has the same creation
        // date, so only the deviceId can spread them over the variants.
        for (var i = 0; i < 60; i++)
        {
            var before = Entries(await Ask(w, Request("box", 1_766_000_000, deviceId: "id-" + i)))["configFloat"].Value;
            // The SDK's store is gone: a new first launch, no running test reported.
            var after = Entries(await Ask(w, Request("box", 1_767_000_000 + i, running: "", deviceId: "id-" + i)))["configFloat"].Value;
            Assert.Equal(before, after);
            inGame.Add(before);
            // rope_speed names no games, so the second game runs it too and the same device can be
            // compared across both.
            inOtherGame.Add(Entries(await Ask(w, Request("box", deviceId: "id-" + i), "com.coilweave.sequel"))["configFloat"].Value);
        }

        Assert.Contains("1", inGame);
        Assert.Contains("1.5", inGame);
        // The lists are compared in order, so a single device that lands differently is enough.
        // Equal lists would mean that the game plays no part in the choice.
        Assert.NotEqual(inGame, inOtherGame);
        // The newest request came from the last device, and its key is the deviceId rather than
        // the shared device name.
        Assert.Equal("id-59", w.Server.Store.LatestConfigRequests(1).Single().DeviceKey);
    }

    [Fact]
    public async Task A_device_reporting_a_running_test_stays_in_it_and_unknown_tests_fall_back()
    {
        await using var w = await TestWarehouse.StartAsync(Config);

        // The reported test wins over the one listed first only while it is active and open to the
        // game: late_test is both, paused is inactive, and other_game is limited to another game.
        var stays = await Ask(w, Request("box", running: "late_test"));
        var paused = await Ask(w, Request("box", running: "paused"));
        var foreign = await Ask(w, Request("box", running: "other_game"));

        Assert.Equal("late_test", stays.GetProperty("runningABTesting").GetString());
        // The plain config2 value, "remote text", gives way to the variant's value and is marked
        // as tested.
        Assert.Equal(("\"late\"", true), Entries(stays)["config2"]);
        Assert.Equal("rope_speed", paused.GetProperty("runningABTesting").GetString());
        Assert.Equal("rope_speed", foreign.GetProperty("runningABTesting").GetString());
    }

    [Fact]
    public async Task Without_an_applicable_test_the_running_test_is_null_and_nothing_is_marked()
    {
        await using var w = await TestWarehouse.StartAsync("""
            { "configs": [ { "name": "configFloat", "value": 2.5 } ],
              "abTests": [ { "name": "other_game", "gameIds": ["com.someone.else"], "variants": [ { "name": "x" } ] } ] }
            """);

        var answer = await Ask(w, Request("box"));
        // The config lists this game id in lower case, so the match must ignore case.
        var other = await Ask(w, Request("box"), gameId: "COM.SOMEONE.ELSE");

        Assert.Equal(JsonValueKind.Null, answer.GetProperty("runningABTesting").ValueKind);
        // Single also proves that the answer holds nothing but the one plain value.
        Assert.Equal(("2.5", false), Assert.Single(Entries(answer)).Value);
        Assert.Equal("other_game", other.GetProperty("runningABTesting").GetString());
    }

    [Fact]
    public async Task Each_request_is_recorded_with_what_the_gateway_decided()
    {
        await using var w = await TestWarehouse.StartAsync(Config);
        var body = Request("box<1>", createdDate: 1_765_000_000, running: "rope_speed", level: 6);

        var answer = await Ask(w, body);

        var recorded = Assert.Single(w.Server.Store.LatestConfigRequests(10));
        Assert.Equal(TestWarehouse.Start, recorded.ReceivedAt);
        Assert.Equal("com.coilweave.game", recorded.GameId);
        Assert.Equal(body, recorded.RawBody);
        Assert.Equal("rope_speed", recorded.RunningAbTestingSent);
        Assert.Equal(6, recorded.Level);
        Assert.Equal(1_765_000_000, recorded.CreatedDate);
        Assert.Equal("rope_speed", recorded.AssignedTest);
        Assert.Contains(recorded.AssignedVariant, new[] { "control", "fast" });
        // The stored answer is compared character for character with the one the device received,
        // not merely by its values.
        Assert.Equal(answer.GetRawText(), recorded.ResponseJson);
    }

    [Fact]
    public async Task Without_a_config_file_the_gateway_serves_nothing_but_still_answers()
    {
        await using var w = await TestWarehouse.StartAsync();

        var answer = await Ask(w, Request("box"));

        Assert.Equal(JsonValueKind.Null, answer.GetProperty("runningABTesting").ValueKind);
        Assert.Empty(answer.GetProperty("configs").EnumerateArray());
        // A request is recorded even when there was nothing to serve.
        Assert.Equal(1, w.Server.Store.CountConfigRequests());
    }

    [Fact]
    public async Task Edits_to_the_config_file_apply_to_the_next_request_and_a_broken_edit_keeps_the_last_good_one()
    {
        await using var w = await TestWarehouse.StartAsync("""{ "configs": [ { "name": "configFloat", "value": 1 } ] }""");
        Assert.Equal("1", Entries(await Ask(w, Request("box")))["configFloat"].Value);

        await File.WriteAllTextAsync(w.ConfigPath, """{ "configs": [ { "name": "configFloat", "value": 2.25 } ] }""");
        // The write time is moved ahead so that it differs from the first one even if both writes
        // fall within the clock resolution of the file system; a reload that goes by this time
        // could otherwise miss the edit.
        File.SetLastWriteTimeUtc(w.ConfigPath, DateTime.UtcNow.AddSeconds(5));
        Assert.Equal("2.25", Entries(await Ask(w, Request("box")))["configFloat"].Value);

        await File.WriteAllTextAsync(w.ConfigPath, """{ "configs": [ { "name": """);
        // Ten seconds puts this edit after the previous one, which was already stamped five
        // seconds ahead. The text breaks off in mid-object, so it cannot be parsed and 2.25 has to
        // stay in force.
        File.SetLastWriteTimeUtc(w.ConfigPath, DateTime.UtcNow.AddSeconds(10));
        Assert.Equal("2.25", Entries(await Ask(w, Request("box")))["configFloat"].Value);
    }
}
