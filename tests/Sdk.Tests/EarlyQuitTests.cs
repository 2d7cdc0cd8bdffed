/*
 * Exercises quits that arrive while the SDK is still starting, or while a worker is still logging,
 * and checks that the store file keeps what was queued. Each test drives an SdkHarness through one
 * or more launches, ends a launch with Relaunch, then reads the saved request queue straight from
 * the store file. A HangingGateway keeps start-up waiting for as long as a test needs, so the quit
 * lands before InitComplete turns true. The last test goes one launch further and checks what the
 * warehouse finally receives.
 */
using System.Text.Json;
using Coilweave.Platform.Engine;

namespace Coilweave.Sdk.Tests;

/// <summary>A quit while start-up still waits on a gateway that never answers loses nothing.</summary>
public class EarlyQuitTests
{
    private static Dictionary<string, string?> StoreFile(SdkHarness sdk) =>
        JsonSerializer.Deserialize<Dictionary<string, string?>>(File.ReadAllText(sdk.StoreFile))!;

    /// <summary>
    /// The store holds the queue as a JSON array inside a string value, so it is parsed a second
    /// time here. A missing key or a null value fails the pattern and gives an empty list.
    /// </summary>
    private static List<string> SavedUrls(SdkHarness sdk) =>
        StoreFile(sdk).GetValueOrDefault(DWHLog.REQUEST_QUEUE_KEY) is { } text
            ? JsonDocument.Parse(text).RootElement.EnumerateArray().Select(w => w.GetProperty("URL").GetString()!).ToList()
            : new List<string>();

    /// <summary>
    /// Returns each request's message as raw text, which lets a test match on JSON fragments such
    /// as "level":4 without parsing it again.
    /// </summary>
    private static List<string> SavedMessages(SdkHarness sdk) =>
        StoreFile(sdk).GetValueOrDefault(DWHLog.REQUEST_QUEUE_KEY) is { } text
            ? JsonDocument.Parse(text).RootElement.EnumerateArray().Select(w => w.GetProperty("data").GetString()!).ToList()
            : new List<string>();

    [Fact]
    public void Unsent_requests_of_an_earlier_launch_and_the_buffered_heartbeats_survive_a_quit_during_start_up()
    {
        using var sdk = new SdkHarness();
        // An earlier launch that never reached the warehouse.
        sdk.StartSdk();
        DWHLog.Log.AdsLog(2, AdType.Reward, "GetSpin");
        DWHLog.Log.AdsLog(2, AdType.Interstitial, "AdsBreak");
        sdk.Relaunch();
        // Confirms that both ads really are in the store before the second launch, otherwise the
        // final count could not tell a loss from a request that was never saved.
        Assert.Equal(2, SavedUrls(sdk).Count(u => u.EndsWith("/ads-log")));

        using var gateway = new HangingGateway();
        sdk.UseGateway(gateway.BaseAddress);
        VantorMain.Init();
        // One accepted connection shows that start-up has reached the gateway and is now waiting
        // for an answer that will not come.
        sdk.Pump(() => gateway.Accepted == 1);
        // Ten seconds of play while start-up waits on the gateway's answer; the quit may come while
        // a worker is making a heartbeat.
        sdk.Host.RunFor(10f);
        Assert.False(VantorMain.InitComplete);
        sdk.Relaunch();

        // Counted once every worker of both launches is done: each heartbeat ever made is saved.
        var saved = SavedUrls(sdk);
        // Still exactly two: the second quit neither overwrote the earlier launch's requests nor
        // saved them twice.
        Assert.Equal(2, saved.Count(u => u.EndsWith("/ads-log")));
        // Compares the heartbeats logged as made with those saved, because how many fall within
        // the ten seconds is not fixed.
        Assert.Equal(sdk.Lines("DwhLogCache => SessionLog").Count, saved.Count(u => u.EndsWith("/session-log")));
        Assert.True(saved.Count(u => u.EndsWith("/session-log")) >= 1, "ten seconds of play made no heartbeat");
        Assert.DoesNotContain(sdk.Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_quit_before_the_first_dispatcher_pass_keeps_the_earlier_requests_and_the_new_ones()
    {
        using var sdk = new SdkHarness();
        sdk.StartSdk();
        DWHLog.Log.AdsLog(2, AdType.Reward, "GetSpin");
        sdk.Relaunch();

        // Start-up is queued but no frame has run it yet.
        VantorMain.Init();
        DWHLog.Log.AdsLog(3, AdType.Interstitial, "AdsBreak");
        sdk.Relaunch();

        // One ad comes from the earlier launch and one from the launch whose start-up never ran,
        // so losing either gives 1 and saving one twice gives 3.
        Assert.Equal(2, SavedUrls(sdk).Count(u => u.EndsWith("/ads-log")));
    }

    [Fact]
    public void What_a_worker_logs_after_the_quit_has_saved_the_queue_is_kept_too()
    {
        using var sdk = new SdkHarness();
        sdk.StartSdk();
        bool started = false;
        VantorThreadUtils.Execute(() =>
        {
            started = true;
            // Held until the quit's save has run, as a worker the thread pool was slow to run would be.
            SpinWait.SpinUntil(() => SdkState.Current<DwhLogState>().SavedAtQuit, TimeSpan.FromSeconds(20));
            DWHLog.Log.AdsLog(4, AdType.Reward, "LateSpin");
            DwhLogCache.Instance.SessionLog(4, 10, PlayTimeCounter.GAME_MODE);
        });
        // The quit must find the worker already running; if it came earlier, the work might never
        // start and the test would prove nothing about late logging.
        sdk.Pump(() => Volatile.Read(ref started));
        sdk.Relaunch();

        var saved = SavedMessages(sdk);
        // Assert.Single fails on none and on two, so the late request is neither lost nor written
        // twice.
        Assert.Single(saved, m => m.Contains("\"LateSpin\"", StringComparison.Ordinal));
        Assert.Single(saved, m => m.Contains("\"sessionTime\":10", StringComparison.Ordinal) && m.Contains("\"level\":4", StringComparison.Ordinal));
    }

    [Fact]
    public void The_install_day_is_reported_on_the_next_launch_when_a_quit_came_before_its_message()
    {
        using var sdk = new SdkHarness();
        using var gateway = new HangingGateway();
        sdk.UseGateway(gateway.BaseAddress);
        VantorMain.Init();
        sdk.Pump(() => gateway.Accepted == 1);
        sdk.Host.RunFor(5f);
        Assert.False(VantorMain.InitComplete);
        sdk.Relaunch(TimeSpan.FromMinutes(1));
        // With no date stored, the next launch still treats the install day as unreported.
        Assert.False(StoreFile(sdk).ContainsKey(RetentionCounter.LATEST_DATE_KEY), "the day was counted before its message was queued");

        using var warehouse = sdk.UseWarehouse(new LoopbackWarehouse());
        // A refused connection fails at once, so this start-up can go on where the previous one
        // hung.
        sdk.UseGateway(FreePort.ClosedAddress());
        sdk.StartSdk();
        sdk.Pump(() => warehouse.At("/retention-log").Count == 1);
        Assert.Equal(0, warehouse.At("/retention-log")[0].Message.GetProperty("day").GetInt32());
        Assert.Equal(SdkHarness.InstallDay, warehouse.At("/retention-log")[0].Message.GetProperty("localDate").GetString());
    }
}
