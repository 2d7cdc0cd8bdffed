/*
 * Checks what building a log message does beyond holding its fields: the constructors write
 * markers, counters and dates to the store, and can refuse a message by throwing. Each test opens
 * its own SdkHarness before touching the static VantorData.Instance, then builds messages
 * directly, without DWHLog, so no queue or sending takes part. Wrap turns a message into the
 * DataWrapper that is posted, and the last two tests follow that wrapper through its JSON form and
 * its failure count.
 */
using System.Text.Json;

namespace Coilweave.Sdk.Tests;

public class MessageSideEffectTests
{
    [Fact]
    public void Passing_a_level_blocks_every_later_result_for_it()
    {
        using var sdk = new SdkHarness();
        var store = VantorData.Instance;

        // The object is thrown away because the constructor alone does the recording. Two failures
        // in a row are accepted and leave no marker, so a level can be failed repeatedly until it
        // is passed.
        new DwhLevelLog(3, 30, 0, "challenge", LevelStatus.Fail);
        new DwhLevelLog(3, 30, 0, "challenge", LevelStatus.Fail);
        Assert.False(store.HasKey("HasPassedLevel3"));

        new DwhLevelLog(3, 30, 0, "challenge", LevelStatus.Pass);
        // The marker holds the time of the pass in seconds, and the range allows for the clock
        // moving on between the two reads. A missing marker would read as 0 and leave the whole
        // current time as the difference, far above 2.
        Assert.InRange(VantorTimeUtils.CurrentTimeSec() - store.GetOrDefault("HasPassedLevel3", 0L), 0, 2);
        Assert.Equal(3, AnalyticData.MaxLevel);

        // The pass was logged under "challenge" and the retries use "adventure", so the block goes
        // by level number and not by mode. It refuses a later failure as well as a second pass.
        foreach (var status in new[] { LevelStatus.Pass, LevelStatus.Fail })
        {
            var e = Assert.Throws<DwhMessageException>(() => new DwhLevelLog(3, 30, 0, "adventure", status));
            Assert.Equal("Vantor Log detect error : Already passed the level before", e.Message);
        }
        // Level 2 has no marker of its own and is accepted, but it is below the stored maximum of
        // 3, which must not go down.
        new DwhLevelLog(2, 30, 0, "adventure", LevelStatus.Pass);
        Assert.Equal(3, AnalyticData.MaxLevel);
    }

    [Fact]
    public void Ads_count_by_kind_and_api_ids_number_each_class_from_zero()
    {
        using var sdk = new SdkHarness();

        var first = new DwhAdsLog(1, AdType.Interstitial, "AdsBreak").Wrap();
        var second = new DwhAdsLog(1, AdType.Reward, "GetSpin").Wrap();
        var level = new DwhLevelLog(1, 5, 0, "adventure", LevelStatus.Fail).Wrap();

        Assert.Equal(0, first.message!.ApiId);
        Assert.Equal(1, second.message!.ApiId);
        Assert.Equal(0, level.message!.ApiId);
        // The store keeps the next id to hand out: two ad messages took 0 and 1, leaving 2. The
        // key starts with the class name, which is why the level message began again at 0.
        Assert.Equal(2, VantorData.Instance.GetOrDefault("DwhAdsLogapp_id", 0));
        Assert.Equal(1, AnalyticData.InterstitialAdCount);
        Assert.Equal(1, AnalyticData.RewardAdCount);
        Assert.Contains("\"apiId\":1", second.Data);
        Assert.Single(sdk.Lines("<color=#35adcf> Message created : " + second.Data + " </color>"));
    }

    [Fact]
    public void Session_ids_stay_the_same_within_a_launch_and_grow_across_launches()
    {
        using var sdk = new SdkHarness();
        sdk.StartSdk();
        // The id belongs to the launch and not to the message, so building a second message must
        // not advance it. Relaunching and starting the SDK once more moves it by exactly one.
        int a = new DwhSessionLog(1, 10, "m").SessionId;
        int b = new DwhSessionLog(1, 10, "m").SessionId;
        Assert.Equal(a, b);

        sdk.Relaunch();
        sdk.StartSdk();
        Assert.Equal(a + 1, new DwhSessionLog(1, 10, "m").SessionId);
    }

    [Fact]
    public void Funnel_steps_are_joined_in_order_once_and_carry_the_first_step_day()
    {
        using var sdk = new SdkHarness();
        var step0 = new DwhFunnelLog("tutorial", "open", 0, 1);
        // Two days pass between the steps, so a FunnelDay taken from the current date would differ
        // from InstallDay in step1.
        sdk.Time.SetUtcNow(sdk.Time.GetUtcNow().AddDays(2));
        var step1 = new DwhFunnelLog("tutorial", "first move", 1, 1);

        Assert.Equal(SdkHarness.InstallDay, step0.FunnelDay);
        Assert.Equal(SdkHarness.InstallDay, step1.FunnelDay);
        // The cache holds values as JSON text, so the quotes around the date are part of the
        // string. The closing Z shows that the time was written as UTC.
        Assert.StartsWith("\"2024-03-07T10:00:", VantorData.Instance.cache["tutorial1"]);
        Assert.EndsWith("Z\"", VantorData.Instance.cache["tutorial1"]);
        var again = Assert.Throws<DwhMessageException>(() => new DwhFunnelLog("tutorial", "open", 0, 1));
        Assert.Equal("Vantor Log detect error : This device already joined the funnel", again.Message);
    }

    [Fact]
    public void The_wire_body_has_four_keys_and_the_message_all_header_and_event_keys()
    {
        using var sdk = new SdkHarness();
        sdk.StartSdk();
        // The nulls are deliberate: productId must come out as a JSON null, while purchaseToken
        // must come out as an empty string. The price becomes 12.00 because the half in 12.50
        // rounds to the even integer.
        var wrapper = new DwhInAppLog(4, null!, "USD", "$12.50", "tx-1", null, "Shop \"main\"").Wrap();

        using var body = JsonDocument.Parse(JsonSerializer.Serialize(wrapper));
        var root = body.RootElement;
        // Both sides are sorted, so key order is free but an extra or missing key fails. The
        // wrapper's message field must therefore stay out of the JSON.
        Assert.Equal(new[] { "data", "URL", "FailCount", "Sent" }.Order(), root.EnumerateObject().Select(p => p.Name).Order());
        Assert.Equal(SdkSettings.WarehouseBaseAddress + "/iap-log", root.GetProperty("URL").GetString());
        Assert.Equal(0, root.GetProperty("FailCount").GetInt32());
        Assert.False(root.GetProperty("Sent").GetBoolean());

        // The data value is itself a string of JSON, so it needs a second parse before its keys
        // can be read.
        using var data = JsonDocument.Parse(root.GetProperty("data").GetString()!);
        var message = data.RootElement;
        string[] expected =
        {
            "gameId", "gameName", "platform", "appVersion", "deviceId", "abTestingVariable", "abTestingValue",
            "accountId", "retentionDay", "sdkVersion", "installDay", "installId", "apiId",
            "productId", "currencyCode", "price", "transactionId", "purchaseToken", "where", "level",
        };
        Assert.Equal(expected.Order(), message.EnumerateObject().Select(p => p.Name).Order());
        Assert.Equal("com.coilweave.test", message.GetProperty("gameId").GetString());
        Assert.Equal("Device-ABC", message.GetProperty("deviceId").GetString());
        Assert.Equal("2.1.6", message.GetProperty("sdkVersion").GetString());
        Assert.Equal(SdkHarness.InstallDay, message.GetProperty("installDay").GetString());
        Assert.Equal("", message.GetProperty("abTestingVariable").GetString());
        Assert.Equal(0, message.GetProperty("retentionDay").GetInt32());
        Assert.Equal(JsonValueKind.Null, message.GetProperty("productId").ValueKind);
        Assert.Equal("", message.GetProperty("purchaseToken").GetString());
        Assert.Equal("12.00", message.GetProperty("price").GetString());
        Assert.Equal("Shop \"main\"", message.GetProperty("where").GetString());
        Assert.Equal(4, message.GetProperty("level").GetInt32());
    }

    [Fact]
    public void Only_retention_and_session_requests_outlive_two_failures()
    {
        using var sdk = new SdkHarness();
        DataWrapper[] wrappers =
        {
            new DwhAdsLog(1, AdType.Reward, "GetSpin").Wrap(),
            new DwhSessionLog(1, 10, "m").Wrap(),
            new DwhRetentionLog(1, DateTime.Today).Wrap(),
        };
        foreach (var w in wrappers)
        {
            Assert.True(w.IsLegal());
            // The first failure marks the wrapper as Sent yet leaves it legal for every kind. Only
            // the second, at FailCount 2, separates the ad request from the other two.
            w.OnSendFail();
            Assert.True(w.Sent);
            Assert.True(w.IsLegal());
            w.OnSendFail();
            Assert.Equal(2, w.FailCount);
        }
        Assert.False(wrappers[0].IsLegal());
        Assert.True(wrappers[1].IsLegal());
        Assert.True(wrappers[2].IsLegal());

        // Read back from the store, a wrapper has no message and starts afresh.
        var reloaded = JsonSerializer.Deserialize<DataWrapper>(JsonSerializer.Serialize(wrappers[1]))!;
        Assert.Null(reloaded.message);
        Assert.Equal(wrappers[1].Data, reloaded.Data);
        Assert.Equal(wrappers[1].URL, reloaded.URL);
        Assert.Equal(0, reloaded.FailCount);
        Assert.False(reloaded.Sent);
        // The same session request that outlived two failures above is now refused after two. Its
        // exemption does not survive the store, since the reloaded wrapper has no message to tell
        // its kind.
        reloaded.OnSendFail();
        reloaded.OnSendFail();
        Assert.False(reloaded.IsLegal());
    }
}
