/*
 * Launches the SDK inside a headless harness and checks what becomes of the remote-config answer:
 * how it fills config fields, how it is stored for later launches, and how the running A/B test is
 * reported back. Most tests build a ConfigWorld, which serves a JSON file through the real
 * warehouse service, call Start, and then read the static VantorConfig. Tests of a later launch
 * call Relaunch, then change the gateway address or the saved data, and only then Start again,
 * because start-up is where those are read. One test swaps the service for a loopback gateway that
 * can hold its answer back.
 */
using System.Text.Json;
using Coilweave.Platform.Engine;

namespace Coilweave.Sdk.Tests;

public class RemoteConfigTests
{
    /// <summary>
    /// Each entry tries one rule. Two names differ from a field only in case, "lives" comes twice,
    /// "ratio" cannot be read as a number, "coins" is beyond the 32-bit maximum of 2,147,483,647,
    /// and "noSuchField" is there to match nothing.
    /// </summary>
    private const string Plain = """
        {
          "configs": [
            { "name": "configFloat", "value": 2.5 },
            { "name": "ConfigFloat", "value": 9 },
            { "name": "CONFIG2", "value": "wrong case" },
            { "name": "lives", "value": "12" },
            { "name": "ratio", "value": "abc" },
            { "name": "coins", "value": 5000000000 },
            { "name": "speed", "value": 3 },
            { "name": "price", "value": "1.25" },
            { "name": "music", "value": "false" },
            { "name": "title", "value": 42 },
            { "name": "mode", "value": "Hard" },
            { "name": "bonus", "value": null },
            { "name": "waves", "value": [4, 5] },
            { "name": "secret", "value": "changed" },
            { "name": "inheritedLevel", "value": 9 },
            { "name": "hiddenInBase", "value": 5 },
            { "name": "sharedCount", "value": 4 },
            { "name": "fixedValue", "value": 99 },
            { "name": "lives", "value": 13 },
            { "name": "noSuchField", "value": 1 }
          ]
        }
        """;

    /// <summary>
    /// The field configFloat is 1 in the common list and 1.5 in the variant. Since 1 is also the
    /// field's default, only a reading of 1.5 shows that the variant was applied over the common
    /// list.
    /// </summary>
    private const string WithTest = """
        {
          "configs": [ { "name": "config2", "value": "remote text" }, { "name": "configFloat", "value": 1 } ],
          "abTests": [
            { "name": "rope_speed", "variants": [ { "name": "fast", "configs": [ { "name": "configFloat", "value": 1.5 } ] } ] }
          ]
        }
        """;

    [Fact]
    public void Entries_reach_fields_by_exact_name_with_conversion_and_bad_entries_change_nothing()
    {
        using var world = new ConfigWorld(Plain, typeof(WideConfig));
        // The field is static and outlives any one launch, so it is cleared first; the 4 expected
        // below can then come only from this answer.
        WideConfig.sharedCount = 0;

        world.Start();

        Assert.True(VantorConfig.UpdatedFromNet);
        // An answer that names no test leaves null here, while a launch that got no answer at all
        // leaves an empty string.
        Assert.Null(VantorConfig.RunningAbTesting);
        Assert.Empty(VantorConfig.TestingConfigs);

        var real = VantorConfig.Instance<RealConfig>()!;
        // A match that ignored case would have let the later "ConfigFloat" entry turn this into 9.
        Assert.Equal(2.5, real.configFloat);
        // Only "CONFIG2" was sent, which is not this field's exact name, so the default text
        // stays.
        Assert.Equal("ashdgauig", real.config2);

        var wide = VantorConfig.Instance<WideConfig>()!;
        // Of the two entries named "lives" the later one wins: the string "12" converts, then 13
        // replaces it.
        Assert.Equal(13, wide.lives);
        // The text "abc" does not convert, so the field keeps its default rather than falling to
        // zero.
        Assert.Equal(0.5, wide.ratio);
        Assert.Equal(5_000_000_000L, wide.coins);
        Assert.Equal(3f, wide.speed);
        Assert.Equal(1.25m, wide.price);
        Assert.False(wide.music);
        Assert.Equal("42", wide.title);
        Assert.Equal(ConfigMode.Hard, wide.mode);
        Assert.Null(wide.bonus);
        Assert.Equal([4, 5], wide.waves);
        Assert.Equal("changed", wide.Secret);
        Assert.Equal(9, wide.InheritedLevel);
        // The answer held 5 for this name, yet the value stays 1: an entry does not reach this
        // base-class field, unlike inheritedLevel above.
        Assert.Equal(1, wide.HiddenInBase);
        Assert.Equal(4, WideConfig.sharedCount);
        // The answer held 99, but this field is left as it was.
        Assert.Equal(7, wide.fixedValue);
        Assert.Null(VantorConfig.Instance<BaseTestConfig>());
    }

    [Fact]
    public void The_request_carries_the_game_id_and_player_facts_and_is_answered_once_per_launch()
    {
        using var world = new ConfigWorld(Plain, typeof(WideConfig), typeof(UnbuildableConfig));
        // The two ad counts differ so that their sum, 2 + 3 = 5, can be told from either one alone
        // in the request.
        AnalyticData.InterstitialAdCount = 2;
        AnalyticData.RewardAdCount = 3;
        AnalyticData.MaxLevel = 7;

        world.Start();

        // Two config classes take part in start-up, yet the gateway is asked once.
        var request = Assert.Single(world.Store.LatestConfigRequests(10));
        Assert.Equal("com.coilweave.test", request.GameId);
        using var body = JsonDocument.Parse(request.RawBody);
        var root = body.RootElement;
        Assert.Equal(5, root.GetProperty("NumberOfVideo").GetInt32());
        Assert.Equal(7, root.GetProperty("Level").GetInt32());
        // The SDK keeps the first login in milliseconds and sends whole seconds; the integer
        // division drops the remainder, so 1,999 ms would be sent as 1.
        Assert.Equal(VantorInfoUtils.FirstLogInMillis / 1000, root.GetProperty("createdDate").GetInt64());
        Assert.Equal("", root.GetProperty("runningABTesting").GetString());
        // The comparison covers order as well as content, and reading each value with GetString
        // means that numbers must travel as JSON strings in this list, unlike the numeric
        // NumberOfVideo and Level at the root.
        Assert.Equal(
            new[] { "deviceName=test-box", "numberOfVideos=5", "platform=linux", "appversion=1.2.3-beta", "level=7",
                "deviceId=" + VantorInfoUtils.DeviceId },
            root.GetProperty("properties").EnumerateArray()
                .Select(p => p.GetProperty("name").GetString() + "=" + p.GetProperty("value").GetString()));
        Assert.Empty(root.GetProperty("abTestingConfigs").EnumerateArray());

        // The class that cannot be built is reported and skipped; the others still got their values.
        Assert.Contains(world.Sdk.Lines("cannot build this config"), l => l.StartsWith("<color=#35adcf>"));
        // UnbuildableConfig must not stop the pass over the config classes, so its neighbour still
        // has to show the value from the answer.
        Assert.Equal(13, VantorConfig.Instance<WideConfig>()!.lives);
        Assert.Null(VantorConfig.Instance<UnbuildableConfig>());
    }

    [Fact]
    public void Reading_a_config_while_the_gateway_is_slow_never_waits_for_it()
    {
        using var sdk = new SdkHarness();
        using var gateway = new LoopbackWarehouse();
        // The hold has to be in place before Init, or the answer could arrive before the test gets
        // to read anything.
        gateway.Hold(SendConfig.GATEWAY_PATH);
        // Set after the harness is made, because making the harness points the gateway address
        // elsewhere.
        SdkSettings.ConfigGatewayBaseAddress = gateway.BaseAddress;

        VantorMain.Init();
        // Frames run until the request has reached the gateway and is held there, so the read
        // below certainly falls inside the wait.
        sdk.Pump(() => gateway.Held == 1);

        // The game reads its config on the main thread while start-up waits on the gateway's answer.
        var real = VantorConfig.Instance<RealConfig>();
        // If the flag were already up, the read would have sat out the request instead of
        // returning the defaults at once.
        Assert.False(VantorConfig.UpdatedFromNet, "the read waited for the gateway");
        Assert.Equal(1.0, real!.configFloat);

        // Start-up cannot complete while the answer is held, so the release must come before
        // pumping for InitComplete.
        gateway.Release(SendConfig.GATEWAY_PATH);
        sdk.Pump(() => VantorMain.InitComplete);
        Assert.True(VantorConfig.UpdatedFromNet);
        // A game may keep the reference it got early, so the answer must go into that same object
        // and not into a new one.
        Assert.Same(real, VantorConfig.Instance<RealConfig>());
    }

    /// <summary>
    /// Guards the order of writes inside the SDK: fields first, flag last. With the order reversed,
    /// the watcher could see the flag and still read the default 1.0.
    /// </summary>
    [Fact]
    public void When_the_answer_is_flagged_in_its_values_are_already_in_the_fields()
    {
        using var world = new ConfigWorld(WithTest);
        double seen = 0;
        // Reads the moment the flag goes up: the worst a reader polling it can do.
        var watcher = new Thread(() =>
        {
            // A threshold of -1 stops SpinWait from falling back to one-millisecond sleeps, which
            // could let the watcher miss the short gap between flag and fields.
            var spin = new SpinWait();
            while (!VantorConfig.UpdatedFromNet) spin.SpinOnce(sleep1Threshold: -1);
            seen = VantorConfig.Instance<RealConfig>()!.configFloat;
        })
        { IsBackground = true };
        // The watcher must already be polling when start-up begins, and as a background thread it
        // cannot keep the test process alive if the flag never rises.
        watcher.Start();

        world.Start();

        // Join both limits the wait and makes the watcher's write to "seen" visible to this thread
        // before it is compared.
        Assert.True(watcher.Join(TimeSpan.FromSeconds(15)));
        Assert.Equal(1.5, seen);
    }

    [Fact]
    public void Without_the_gateway_on_a_first_launch_the_defaults_stay()
    {
        using var world = new ConfigWorld(Plain);
        world.GatewayDown();

        world.Start();

        // The flag goes up without an answer too: it says that the asking is over, not that new
        // values came.
        Assert.True(VantorConfig.UpdatedFromNet);
        Assert.Equal("", VantorConfig.RunningAbTesting);
        Assert.Empty(VantorConfig.TestingConfigs);
        Assert.Equal(1.0, VantorConfig.Instance<RealConfig>()!.configFloat);
        Assert.Equal("", new SendConfig().RunningAbTesting);
        // Offline is no error for a player: one plain line in the analytics colour.
        Assert.Single(world.Sdk.Lines("<color=#35adcf> config gateway unreachable at " + SdkSettings.ConfigGatewayBaseAddress + "; the saved configuration stays in force </color>"));
        Assert.DoesNotContain(world.Sdk.Logs.Entries, e => e.Level == LogLevel.Error);
        // A failed request stores nothing, so the next launch does not find an empty answer to
        // apply.
        Assert.False(VantorData.Instance.HasKey(VantorConfig.STORE_KEY));
    }

    [Fact]
    public void The_stored_answer_applies_when_the_gateway_fails_on_a_later_launch()
    {
        using var world = new ConfigWorld(WithTest);
        world.Start();
        Assert.Equal(1.5, VantorConfig.Instance<RealConfig>()!.configFloat);

        // The relaunch keeps the SDK's files, which is where the answer from the first launch is
        // found again.
        world.Relaunch(TimeSpan.FromDays(1));
        world.GatewayDown();
        world.Start();

        Assert.True(VantorConfig.UpdatedFromNet);
        var real = VantorConfig.Instance<RealConfig>()!;
        Assert.Equal(1.5, real.configFloat);
        Assert.Equal("remote text", real.config2);
        Assert.Equal("rope_speed", VantorConfig.RunningAbTesting);
        // Only values that belong to the variant count as tested; config2 came from the common
        // list and is not in this collection.
        Assert.Equal("configFloat:1.5", Assert.Single(VantorConfig.TestingConfigs).ToString());
    }

    [Fact]
    public void A_refused_request_keeps_the_stored_values()
    {
        using var world = new ConfigWorld(WithTest);
        world.Start();
        world.Relaunch(TimeSpan.FromDays(1));
        // The gateway's path under another prefix: the service answers 404.
        SdkSettings.ConfigGatewayBaseAddress = SdkSettings.WarehouseBaseAddress + "/elsewhere";

        world.Start();

        // A refusal ends the asking just as an unreachable gateway does, and the stored answer
        // applies in the same way. The difference is in the log: a service that answers with an
        // error status is logged as an error.
        Assert.True(VantorConfig.UpdatedFromNet);
        Assert.Equal(1.5, VantorConfig.Instance<RealConfig>()!.configFloat);
        Assert.Equal("rope_speed", VantorConfig.RunningAbTesting);
        Assert.Contains(world.Sdk.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("NotFound"));
    }

    [Fact]
    public void A_stored_answer_that_no_longer_reads_is_dropped_and_the_defaults_apply()
    {
        using var world = new ConfigWorld(WithTest);
        world.Start();
        world.Relaunch();
        // Written between Relaunch and Start, so that this launch is the one that meets the
        // unreadable text; with the gateway down, no fresh answer can replace it.
        VantorData.Instance.Save(VantorConfig.STORE_KEY, "not an answer");
        world.GatewayDown();

        world.Start();

        Assert.Equal(1.0, VantorConfig.Instance<RealConfig>()!.configFloat);
        Assert.Equal("", VantorConfig.RunningAbTesting);
        // The unreadable entry is removed, so later launches start as if nothing had been stored.
        Assert.False(VantorData.Instance.HasKey(VantorConfig.STORE_KEY));
    }

    [Fact]
    public void The_ab_test_and_tested_values_of_one_launch_are_sent_back_on_the_next()
    {
        using var world = new ConfigWorld(WithTest);
        world.Start();

        Assert.Equal("rope_speed", VantorConfig.RunningAbTesting);
        var tested = Assert.Single(VantorConfig.TestingConfigs);
        Assert.Equal("configFloat:1.5", tested.ToString());
        Assert.Equal("remote text", VantorConfig.Instance<RealConfig>()!.config2);

        world.Relaunch(TimeSpan.FromDays(1));
        world.Start();

        // The store hands out the newest request first, so asking for one gives the second
        // launch's request and not the first's.
        var second = world.Store.LatestConfigRequests(1).Single();
        Assert.Equal("rope_speed", second.RunningAbTestingSent);
        using var body = JsonDocument.Parse(second.RawBody);
        var sentBack = Assert.Single(body.RootElement.GetProperty("abTestingConfigs").EnumerateArray());
        Assert.Equal("configFloat", sentBack.GetProperty("name").GetString());
        Assert.Equal(1.5, sentBack.GetProperty("value").GetDouble());
    }

    [Fact]
    public void The_test_received_on_one_launch_is_in_the_header_of_that_launch_and_the_next()
    {
        using var world = new ConfigWorld(WithTest);
        world.Start();
        DWHLog.Log.LevelLog(3, 40, 0, "adventure", LevelStatus.Fail);
        // The message is sent in the background, so frames run until the service has stored it.
        // The count grows over all three launches, hence 1, 2 and 3.
        world.Sdk.Pump(() => world.Store.CountMessages("level-log") == 1);
        Assert.Equal(("rope_speed", "configFloat:1.5"), Ab(world.Store.LatestMessages(1, "level-log")[0]));

        // Next launch without the gateway: the header still carries what the last launch received.
        world.Relaunch(TimeSpan.FromDays(1));
        // Only the gateway address moves to the closed port; the warehouse address still points at
        // the service, so the level message can arrive.
        world.GatewayDown();
        world.Start();
        DWHLog.Log.LevelLog(3, 50, 0, "adventure", LevelStatus.Fail);
        world.Sdk.Pump(() => world.Store.CountMessages("level-log") == 2);
        Assert.Equal(("rope_speed", "configFloat:1.5"), Ab(world.Store.LatestMessages(1, "level-log")[0]));

        // The test is over: the gateway names none, and the header says so.
        File.WriteAllText(world.ConfigPath, """{ "configs": [ { "name": "configFloat", "value": 2 } ] }""");
        // The write time is pushed five seconds ahead so that the file surely looks changed, even
        // when both writes fall within the resolution of the file system's clock.
        File.SetLastWriteTimeUtc(world.ConfigPath, DateTime.UtcNow.AddSeconds(5));
        world.Relaunch(TimeSpan.FromDays(1));
        // The launch before left the gateway at the closed port, so it has to be pointed back at
        // the service.
        world.GatewayUp();
        world.Start();
        DWHLog.Log.LevelLog(3, 60, 0, "adventure", LevelStatus.Fail);
        world.Sdk.Pump(() => world.Store.CountMessages("level-log") == 3);
        // The header turns the null test name into an empty string, and the test stored by the
        // earlier launch no longer shows through.
        Assert.Equal(("", ""), Ab(world.Store.LatestMessages(1, "level-log")[0]));
        Assert.Null(VantorConfig.RunningAbTesting);
        Assert.Equal(2.0, VantorConfig.Instance<RealConfig>()!.configFloat);
    }

    /// <summary>
    /// Pairs the two header fields so that one assertion compares both and a failure shows them
    /// together.
    /// </summary>
    private static (string?, string?) Ab(Coilweave.Warehouse.Storage.StoredMessage m) =>
        (m.Header.AbTestingVariable, m.Header.AbTestingValue);

    [Fact]
    public void The_demo_component_prints_the_demo_config_once_the_answer_is_in()
    {
        using var world = new ConfigWorld(WithTest);
        // Added before Start, so the component is already running frames while the answer is still
        // on its way.
        var demo = new SceneObject(world.Sdk.Host.World, "demo").AddComponent<VantorAbConfig>();

        world.Start();
        // The gateway answers on a worker thread; the demo prints once it has, then switches off.
        // A few more frames show it prints only once.
        world.Sdk.Pump(() => !demo.Enabled);
        world.Sdk.PumpFor(0.2);

        var line = Assert.Single(world.Sdk.Lines("\"configFloat\":1.5"));
        // Compared as a whole line, which also fixes the order of the fields and the number format
        // 1.5.
        Assert.Equal("<color=#35adcf> {\"config2\":\"remote text\",\"configFloat\":1.5} </color>", line);
        Assert.False(demo.Enabled);
    }
}
