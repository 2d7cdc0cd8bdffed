/*
 * Follows log calls from the game through the waiting queue to a loopback warehouse, and checks
 * what arrives, what is held back and what is refused. Calls enter through the Statvine facade,
 * through DWHLog.Log or through the DwhLogCache buffer, and flush passes on a worker then send the
 * queued requests. The harness moves virtual time and frames forward, so tests pump until a
 * condition holds and wait for workers before they inspect shared state. Several tests stop the
 * warehouse or the app to see requests saved, reloaded and sent again.
 */
using System.Net;
using Coilweave.Platform.Engine;

namespace Coilweave.Sdk.Tests;

public class LoggerTests
{
    /// <summary>
    /// Leaves out the retention and heartbeat requests that the SDK queues by itself, so the counts
    /// cover only what a test logged.
    /// </summary>
    private static List<DataWrapper> GameRequests() =>
        DWHLog.WaitingQueue.ToListInstance().Where(w => w.URL.EndsWith("/ads-log") || w.URL.EndsWith("/level-log")).ToList();

    /// <summary>
    /// True only when exactly one request for the path is queued and it is marked Sent, the mark
    /// that a waiting request carries after a failed try. While a worker holds the request the list
    /// is empty and this gives false, so callers poll it.
    /// </summary>
    private static bool HasFailed(string path) =>
        DWHLog.WaitingQueue.ToListInstance().Where(w => w.URL.EndsWith(path)).ToList() is { Count: 1 } queued && queued[0].Sent;

    [Fact]
    public void Game_calls_and_counters_arrive_at_the_warehouse_in_the_wire_format()
    {
        using var sdk = new SdkHarness();
        using var warehouse = sdk.UseWarehouse(new LoopbackWarehouse());
        sdk.StartThroughFacade();

        Statvine.LevelLog(4, TimeSpan.FromSeconds(95.7), 0, "challenge", LevelStatus.Fail);
        Statvine.AdsLog(4, AdType.Reward, TestMode.Adventure, "GetFreePeg");
        // The two coin calls share the same flow and places, so they are merged into one message
        // of 20 + 22 = 42; the gem call stays apart. That is why three calls give two resource
        // requests.
        Statvine.ResourceLog(4, FlowType.Source, "coin", "LevelReward", "coin", 20);
        Statvine.ResourceLog(4, FlowType.Source, "coin", "LevelReward", "coin", 22);
        Statvine.ResourceLog(4, FlowType.Source, "coin", "LevelReward", "gem", 1);

        sdk.Pump(() => warehouse.At("/level-log").Count == 1 && warehouse.At("/ads-log").Count == 1
            && warehouse.At("/resource-log").Count == 2 && warehouse.At("/retention-log").Count == 1
            && warehouse.At("/session-log").Count >= 1);

        var level = warehouse.At("/level-log")[0];
        Assert.Equal(warehouse.BaseAddress + "/level-log", level.Wrapper.GetProperty("URL").GetString());
        Assert.Equal(0, level.Wrapper.GetProperty("FailCount").GetInt32());
        // The wrapper travels with its own state, and on a first try it still shows no failure and
        // is not yet marked as sent.
        Assert.False(level.Wrapper.GetProperty("Sent").GetBoolean());
        // The 95.7 seconds are cut to whole seconds, not rounded to 96.
        Assert.Equal(95, level.Message.GetProperty("duration").GetInt32());
        Assert.Equal("Fail", level.Message.GetProperty("status").GetString());
        Assert.Equal("challenge", level.Message.GetProperty("difficulty").GetString());
        Assert.Equal("com.coilweave.test", level.Message.GetProperty("gameId").GetString());

        var ads = warehouse.At("/ads-log")[0].Message;
        // The facade puts the mode's name and an underscore before the place.
        Assert.Equal("Adventure_GetFreePeg", ads.GetProperty("adWhere").GetString());
        Assert.Equal("Reward", ads.GetProperty("type").GetString());

        // ToDictionary throws on a repeated key, so this also checks that each currency arrived
        // once.
        var resources = warehouse.At("/resource-log").Select(r => r.Message).ToDictionary(m => m.GetProperty("currency").GetString()!);
        Assert.Equal(42, resources["coin"].GetProperty("amount").GetInt64());
        Assert.Equal(1, resources["gem"].GetProperty("amount").GetInt64());
        Assert.Equal("Source", resources["coin"].GetProperty("flowType").GetString());

        var retention = warehouse.At("/retention-log")[0].Message;
        Assert.Equal(0, retention.GetProperty("day").GetInt32());
        Assert.Equal(SdkHarness.InstallDay, retention.GetProperty("localDate").GetString());

        var session = warehouse.At("/session-log")[0].Message;
        Assert.Equal(10, session.GetProperty("sessionTime").GetInt32());
        Assert.Equal("USER_TOTAL_TIME", session.GetProperty("gameMode").GetString());
        Assert.Equal(1, session.GetProperty("sessionId").GetInt32());
    }

    [Fact]
    public void A_level_is_reported_until_its_first_pass_and_never_after()
    {
        using var sdk = new SdkHarness();
        using var warehouse = sdk.UseWarehouse(new LoopbackWarehouse());
        sdk.StartThroughFacade();

        Statvine.LevelLog(4, TimeSpan.FromSeconds(20), 0, "challenge", LevelStatus.Fail);
        Statvine.LevelLog(4, TimeSpan.FromSeconds(25), 0, "challenge", LevelStatus.Fail);
        Statvine.LevelLog(4, TimeSpan.FromSeconds(30), 0, "challenge", LevelStatus.Pass);
        Statvine.LevelLog(4, TimeSpan.FromSeconds(35), 0, "challenge", LevelStatus.Fail);
        Statvine.LevelLog(4, TimeSpan.FromSeconds(40), 0, "adventure", LevelStatus.Pass);

        sdk.Pump(() => warehouse.At("/level-log").Count == 3);
        // Keeps running after the third arrival, so that a fourth message, if one had been queued,
        // would have time to show up.
        sdk.PumpFor(6);
        // Sorted by message number so that the checks do not depend on the order of arrival.
        var sent = warehouse.At("/level-log").Select(r => r.Message).OrderBy(m => m.GetProperty("apiId").GetInt32()).ToArray();
        Assert.Equal(new[] { "Fail", "Fail", "Pass" }, sent.Select(m => m.GetProperty("status").GetString()));
        // Suppressed calls use up no number, so the sequence has no gaps.
        Assert.Equal(new[] { 0, 1, 2 }, sent.Select(m => m.GetProperty("apiId").GetInt32()));
        // The fourth and fifth calls are both refused. The fifth names another difficulty, which
        // shows that a pass counts for the level number alone.
        Assert.Equal(2, sdk.Lines("Already passed the level before").Count);
    }

    [Fact]
    public void Calls_before_start_up_are_dropped_by_the_facade_warned_by_the_logger_and_held_by_the_buffer()
    {
        using var sdk = new SdkHarness();
        using var warehouse = sdk.UseWarehouse(new LoopbackWarehouse());

        Statvine.LevelLog(5, TimeSpan.FromSeconds(10), 0, "adventure", LevelStatus.Pass);
        // The facade must drop the call before it records the pass; a stored key here would
        // silence level 5 for good.
        Assert.False(VantorData.Instance.HasKey("HasPassedLevel5"));

        DWHLog.Log.AdsLog(1, AdType.Interstitial, "AdsBreak");
        Assert.Single(sdk.Lines("Vantor SDK initialization incomplete, please check the value of VantorMain.InitComplete before calling!!!"));
        // The logger only warns: the request is queued all the same.
        Assert.Equal(1, DWHLog.WaitingQueue.Count);

        DwhLogCache.Instance.AdsLog(1, AdType.Reward, "GetSpin");
        Assert.Single(sdk.Lines("<color=#35adcf> DwhLogCache => AdsLog [1,1,\"GetSpin\"] </color>"));
        DwhLogCache.Instance.Flush();
        // The one request is the direct AdsBreak call; a buffer that had flushed would make it
        // two.
        Assert.Equal(1, DWHLog.WaitingQueue.Count); // still held: the SDK has not started

        sdk.StartSdk();
        sdk.Pump(() => warehouse.At("/ads-log").Count == 2);
        // Sorted by name, since the buffered ad and the directly queued one may arrive in either
        // order.
        Assert.Equal(new[] { "AdsBreak", "GetSpin" }, warehouse.At("/ads-log").Select(r => r.Message.GetProperty("adWhere").GetString()).Order());

        // The level dropped before start-up never counted as passed.
        Statvine.LevelLog(5, TimeSpan.FromSeconds(10), 0, "adventure", LevelStatus.Pass);
        sdk.Pump(() => warehouse.At("/level-log").Count == 1);
    }

    [Fact]
    public void With_the_service_down_requests_are_kept_and_sent_after_a_stop_and_continue()
    {
        using var sdk = new SdkHarness();
        using var warehouse = sdk.UseWarehouse(new LoopbackWarehouse());
        // Stopped after the harness has taken its address, so requests go to a real address where
        // nothing answers.
        warehouse.Stop();
        sdk.StartSdk();
        Statvine.LevelLog(1, TimeSpan.FromSeconds(30), 0, "adventure", LevelStatus.Pass);
        Statvine.AdsLog(1, AdType.Interstitial, TestMode.Challenge, "PlayLevelChallenge");
        Statvine.AdsLog(1, AdType.Reward, TestMode.Challenge, "GetSpin");

        sdk.Pump(() => sdk.Logs.Contains("The connection to server is unstable"));
        // A pass ends after three failures in a row, and the SDK's own retention and heartbeat requests
        // may stand in the queue before the game's: wait until each game request has failed once.
        sdk.Pump(() => GameRequests() is { Count: 3 } game && game.All(w => w.Sent));
        // No frame, no new pass; let the one still in flight end before counting its errors.
        sdk.WaitForWorkers();
        int errorsWhileDown = sdk.Logs.Entries.Count(e => e.Level == LogLevel.Error);

        // Requests that failed once wait for the next save and reload, even once the service is back.
        warehouse.Start();
        // Gives further passes time to run. They should walk over the failed requests without
        // trying them, so the warehouse stays empty and no new error is logged.
        sdk.PumpFor(12);
        sdk.WaitForWorkers();
        Assert.Empty(warehouse.At("/ads-log"));
        Assert.Empty(warehouse.At("/level-log"));
        Assert.All(GameRequests(), w => Assert.True(w.Sent));
        // A new try would either deliver the request or log another error; an unchanged count
        // rules out the second.
        Assert.Equal(errorsWhileDown, sdk.Logs.Entries.Count(e => e.Level == LogLevel.Error));

        // The pass that ran last has ended, so the stop saves every request and none is held by a worker.
        sdk.Host.World.NotifyFocus(false);
        sdk.Host.World.NotifyFocus(true);

        sdk.Pump(() => warehouse.At("/ads-log").Count == 2 && warehouse.At("/level-log").Count == 1 && warehouse.At("/retention-log").Count == 1);
        Assert.Equal(new[] { "Challenge_GetSpin", "Challenge_PlayLevelChallenge" },
            warehouse.At("/ads-log").Select(r => r.Message.GetProperty("adWhere").GetString()).Order());
    }

    [Fact]
    public void A_pass_over_requests_that_all_failed_before_ends_without_sending_them()
    {
        using var sdk = new SdkHarness();
        using var warehouse = sdk.UseWarehouse(new LoopbackWarehouse());
        _ = VantorSceneUtils.Instance; // the app counts as running
        for (int i = 0; i < 3; i++)
        {
            var failed = new DwhAdsLog(1, AdType.Reward, "GetItem" + i).Wrap();
            // Marks the request as failed without any network traffic, so the pass starts with
            // nothing it may send.
            failed.OnSendFail();
            DWHLog.WaitingQueue.Enqueue(failed);
        }

        // Three passed-over requests take three pauses; a pass that kept cycling would never end.
        sdk.RunOnWorker(() => new DWHLog().FlushWaitQueue(), virtualSeconds: 5);
        // All three remain queued: passing over a request puts it back and does not discard it.
        Assert.Equal(3, DWHLog.WaitingQueue.Count);
        Assert.Empty(warehouse.Requests);
        Assert.Single(sdk.Lines("3 requests is waiting in the main execute queue"));
    }

    [Fact]
    public void A_pass_walks_the_queue_at_one_request_per_200_ms_passing_over_failed_ones_in_step()
    {
        using var sdk = new SdkHarness();
        // Arrival times are taken from the harness's virtual clock, the one the pass's pauses are
        // measured on, so the gap does not depend on how fast the machine is.
        using var warehouse = sdk.UseWarehouse(new LoopbackWarehouse { Clock = () => sdk.Time.Elapsed });
        _ = VantorSceneUtils.Instance; // the app counts as running
        var failed = new DwhAdsLog(1, AdType.Reward, "GetItemPaint").Wrap();
        failed.OnSendFail();
        DWHLog.WaitingQueue.Enqueue(new DwhAdsLog(1, AdType.Reward, "GetFreePeg").Wrap());
        // The failed request stands between two fresh ones, so its pause shows up in the gap
        // between the two deliveries.
        DWHLog.WaitingQueue.Enqueue(failed);
        DWHLog.WaitingQueue.Enqueue(new DwhAdsLog(1, AdType.Reward, "GetSpin").Wrap());

        sdk.RunOnWorker(() => new DWHLog().FlushWaitQueue());

        var sent = warehouse.At("/ads-log");
        Assert.Equal(new[] { "GetFreePeg", "GetSpin" }, sent.Select(r => r.Message.GetProperty("adWhere").GetString()));
        // A pause after the first send and another after passing over the failed request.
        var gap = sent[1].Arrived - sent[0].Arrived;
        // Two pauses of 200 ms make 400 ms. With no pause for the skipped request the gap would be
        // about 200 ms, and with one pause too many about 600 ms.
        Assert.True(gap >= TimeSpan.FromMilliseconds(399), $"the second send came {gap.TotalMilliseconds} ms after the first");
        Assert.True(gap < TimeSpan.FromMilliseconds(450), $"the second send came {gap.TotalMilliseconds} ms after the first");
        // Compares by reference: the very wrapper that was passed over is the only one left.
        Assert.Same(failed, Assert.Single(DWHLog.WaitingQueue.ToListInstance()));
    }

    [Fact]
    public void Unsent_requests_survive_a_relaunch()
    {
        using var sdk = new SdkHarness();
        using var warehouse = sdk.UseWarehouse(new LoopbackWarehouse());
        warehouse.Stop();
        sdk.StartSdk();
        Statvine.LevelLog(2, TimeSpan.FromSeconds(30), 0, "adventure", LevelStatus.Fail);
        // Three failures in one pass need three fresh requests at once; what matters here is that the
        // level request and the day's retention request have each failed.
        sdk.Pump(() => HasFailed("/level-log") && HasFailed("/retention-log"));
        // The quit saves the queue; a pass still running could be holding the request at that moment.
        sdk.WaitForWorkers();

        sdk.Relaunch();
        warehouse.Start();
        sdk.UseWarehouse(warehouse);
        sdk.StartSdk();

        sdk.Pump(() => warehouse.At("/level-log").Count == 1 && warehouse.At("/retention-log").Count == 1);
        Assert.Equal(2, warehouse.At("/level-log")[0].Message.GetProperty("level").GetInt32());
        // The request failed in the earlier launch, yet arrives with a count of 0, so failures are
        // not carried over a save and reload.
        Assert.Equal(0, warehouse.At("/level-log")[0].Wrapper.GetProperty("FailCount").GetInt32());
    }

    [Fact]
    public void A_stop_saves_the_unsent_requests_and_the_continue_brings_them_back()
    {
        using var sdk = new SdkHarness();
        using var warehouse = sdk.UseWarehouse(new LoopbackWarehouse());
        warehouse.Stop();
        // Start-up is given only the store and the logger, so that no retention or heartbeat
        // request joins the queue and the counts below are exactly the five ads.
        VantorMain.TypeSource = () => new[] { typeof(VantorData), typeof(DWHLog) };
        sdk.StartSdk();
        sdk.PumpFor(1); // the first, empty, flush passes; the next is seconds away
        sdk.WaitForWorkers();

        for (int i = 0; i < 5; i++) DWHLog.Log.AdsLog(1, AdType.Reward, "GetItem" + i);
        sdk.Host.World.NotifyPause(true);

        Assert.Single(sdk.Lines("Unsent requests Save success : 5 requests"));
        // Saving moves the requests: after the stop they are in the store and no longer in memory.
        Assert.True(DWHLog.WaitingQueue.IsEmpty);
        Assert.True(VantorData.Instance.HasKey("Request_Queue"));

        sdk.Host.World.NotifyPause(false);
        Assert.Single(sdk.Lines("Unsent requests Load success : 5 requests"));
        Assert.Equal(5, DWHLog.WaitingQueue.Count);
        // The key is removed once loaded, so the same requests cannot be loaded a second time and
        // sent twice.
        Assert.False(VantorData.Instance.HasKey("Request_Queue"));
    }

    [Fact]
    public void An_error_status_fails_the_request_with_the_status_name_and_the_body()
    {
        using var sdk = new SdkHarness();
        using var warehouse = sdk.UseWarehouse(new LoopbackWarehouse());
        warehouse.AnswerWith("/ads-log", HttpStatusCode.NotFound);

        var direct = Assert.Throws<HttpRequestException>(() =>
            VantorNetUtils.DoRequest(HttpMethod.Post, warehouse.BaseAddress + "/ads-log", "{}", 5));
        // The exception's text starts with the status name and ends with the answer's body, so
        // both reach whoever logs it.
        Assert.StartsWith("NotFound", direct.Message);
        Assert.EndsWith("no such table", direct.Message);
        // The error answer is set for one path only; another path on the same server still returns
        // its body as the result.
        Assert.Equal("{\"ok\":true}", VantorNetUtils.DoRequest(HttpMethod.Post, warehouse.BaseAddress + "/level-log", "{}", 5));

    }

    [Fact]
    public void Rejected_calls_are_logged_at_their_level_and_nothing_is_queued()
    {
        using var sdk = new SdkHarness();
        sdk.StartSdk();
        // Start-up may have queued requests of its own, so the queue is emptied first and the
        // check below speaks for the four calls alone.
        DWHLog.WaitingQueue.Clear();

        DWHLog.Log.AdsLog(1, AdType.Reward, "x");
        DWHLog.Log.LevelLog(1, 10, 0, "x", LevelStatus.Pass);
        DWHLog.Log.SessionLog(1, 2, "m");
        DWHLog.Log.InAppLog(1, "p", "USD", "1", "t", "tok", "x");

        Assert.True(DWHLog.WaitingQueue.IsEmpty);
        var entries = sdk.Logs.Entries;
        // The refused ad is logged as an error, while the other three refusals are only warnings.
        Assert.Contains(entries, e => e.Level == LogLevel.Error && e.Message.Contains("Ad Log where length"));
        Assert.Contains(entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Level difficulty length"));
        Assert.Contains(entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Session time must be greater than 5"));
        Assert.Contains(entries, e => e.Level == LogLevel.Warning && e.Message.Contains("InApp Log where length"));
    }
}
