/*
 * Checks which SDK log lines reach a console at the info level and which stay at debug, through
 * outages, recovery and start-up. The first two tests fill the static DWHLog queues by hand and
 * run one flush at a time on a worker, so each pass can be judged separately. The other two start
 * the whole SDK and wait for its workers before reading the log. A count of the shown lines taken
 * beforehand lets a test slice off just what its own steps added.
 */
using Coilweave.Platform.Engine;

namespace Coilweave.Sdk.Tests;

/// <summary>What a player's console shows of the SDK while the warehouse is away and when it returns.</summary>
public class QuietLogTests
{
    /// <summary>
    /// Colour markup and outer spaces are removed so that tests can compare whole lines as plain
    /// text.
    /// </summary>
    private static string[] Shown(SdkHarness sdk) =>
        sdk.Logs.Entries.Where(e => e.Level >= LogLevel.Info).Select(e => ColorMarkup.Strip(e.Message).Trim()).ToArray();

    /// <summary>
    /// Enqueues straight into the waiting queue, so nothing is sent until a test calls a flush. The
    /// index makes each placement distinct, such as GetItem0 to GetItem5.
    /// </summary>
    private static void Queue(int count, string where)
    {
        for (int i = 0; i < count; i++) DWHLog.WaitingQueue.Enqueue(new DwhAdsLog(1, AdType.Reward, where + i).Wrap());
    }

    [Fact]
    public void Going_offline_is_one_line_and_the_return_is_one_more()
    {
        using var sdk = new SdkHarness();
        using var warehouse = sdk.UseWarehouse(new LoopbackWarehouse());
        // Stopping closes the listener but keeps the port, so BaseAddress stays the same and the
        // later Start answers at the address the SDK already uses.
        warehouse.Stop();
        _ = VantorSceneUtils.Instance; // the app counts as running
        var logger = new DWHLog();
        Queue(6, "GetItem");
        int before = Shown(sdk).Length;

        sdk.RunOnWorker(logger.FlushWaitQueue);
        Queue(1, "GetSpin");
        sdk.RunOnWorker(logger.FlushWaitQueue);
        var offline = Shown(sdk)[before..];
        // The second failed pass says nothing new to a player; it is there at the debug level.
        Assert.Equal(new[] { $"warehouse unreachable at {warehouse.BaseAddress}, 6 messages kept" }, offline);
        Assert.Contains(sdk.Logs.Entries, e => e.Level == LogLevel.Debug && e.Message.Contains("7 messages kept"));
        // The detail is all there, for a console at the debug level.
        Assert.Contains(sdk.Logs.Entries, e => e.Level == LogLevel.Debug && e.Message.Contains("   at "));
        Assert.Contains(sdk.Logs.Entries, e => e.Level == LogLevel.Debug && e.Message.Contains("Message created : {"));
        Assert.Contains(sdk.Logs.Entries, e => e.Level == LogLevel.Debug && e.Message.Contains("The connection to server is unstable"));

        warehouse.Start();
        Queue(2, "GetFreePeg");
        sdk.RunOnWorker(logger.FlushWaitQueue);
        Queue(1, "GetCut");
        sdk.RunOnWorker(logger.FlushWaitQueue);
        // The slice begins one past the offline line, so this covers everything shown since. Two
        // successful passes follow the restart, and the second must not announce the return again.
        Assert.Equal(new[] { "warehouse reachable again at " + warehouse.BaseAddress }, Shown(sdk)[(before + 1)..]);
        // The fresh three, and the one request the failed passes never reached.
        Assert.Equal(4, warehouse.At(DwhAdsLog.PATH).Count);
    }

    [Fact]
    public void Unkept_messages_that_cannot_be_sent_are_counted_in_one_line()
    {
        using var sdk = new SdkHarness();
        var logger = new DWHLog();
        // No warehouse was set up here, so the one flush fails for all four. Unlike the waiting
        // queue, this one must end empty, with the loss reported as a count.
        for (int i = 0; i < 4; i++) DWHLog.NoWaitingQueue.Enqueue(new DwhResourceLog(1, FlowType.Sink, "booster", "cut" + i, "coin", 5).Wrap());
        int before = Shown(sdk).Length;

        sdk.RunOnWorker(logger.FlushNoWaitQueue);

        Assert.Equal(new[] { $"warehouse unreachable at {SdkSettings.WarehouseBaseAddress}, 4 unkept messages dropped" }, Shown(sdk)[before..]);
        Assert.True(DWHLog.NoWaitingQueue.IsEmpty);
    }

    [Fact]
    public void Thirty_seconds_offline_show_no_trace_and_no_message_body()
    {
        using var sdk = new SdkHarness();
        sdk.StartThroughFacade();
        for (int i = 0; i < 5; i++) Statvine.AdsLog(1, AdType.Reward, TestMode.Challenge, "GetSpin");
        sdk.PumpFor(30);
        sdk.WaitForWorkers();

        var shown = Shown(sdk);
        // Every send pass of the half minute failed; the player is told once.
        Assert.Single(shown, l => l.StartsWith("warehouse unreachable at " + SdkSettings.WarehouseBaseAddress + ", "));
        Assert.Contains("config gateway unreachable at " + SdkSettings.ConfigGatewayBaseAddress + "; the saved configuration stays in force", shown);
        // A stack trace would bring line breaks into an entry, and a message body would bring an
        // opening brace followed by a quote. The two checks look for those signs instead of exact
        // texts.
        Assert.All(shown, l => Assert.DoesNotContain('\n', l));
        Assert.DoesNotContain(shown, l => l.Contains("{\""));
    }

    [Fact]
    public void A_start_up_shows_one_line_and_keeps_the_steps_and_the_identity_for_debug()
    {
        using var sdk = new SdkHarness();
        using var warehouse = sdk.UseWarehouse(new LoopbackWarehouse());
        sdk.StartSdk();
        sdk.WaitForWorkers();

        // Only a warehouse is provided, so the config gateway may be reported as unreachable. That
        // line is set aside because the next check demands an exact match and would fail on any
        // other extra line.
        var shown = Shown(sdk).Where(l => !l.StartsWith("config gateway unreachable at ")).ToArray();
        Assert.Equal(new[] { "Analytics started, warehouse at " + warehouse.BaseAddress }, shown);
        string[] detail = ["Sdk Initialize Started", "Vantor Main start initializing", typeof(DWHLog).FullName + " init complete",
            "Initialize complete", "GameId :com.coilweave.test", "DeviceId :" + SdkHarness.Identity.DeviceUniqueIdentifier];
        // Each text must equal a whole debug entry once the markup is stripped, so a step that was
        // reworded or raised to info fails here.
        Assert.All(detail, text => Assert.Contains(sdk.Logs.Entries, e => e.Level == LogLevel.Debug && ColorMarkup.Strip(e.Message).Trim() == text));
    }
}
