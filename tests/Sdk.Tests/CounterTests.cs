/*
 * Drives the SDK's counters through a simulated app and checks what they log, queue or send.
 * SdkHarness supplies the launches and the passing of time: StartSdk starts a launch, Relaunch
 * moves on to a later one, and the Pump calls run frames until a condition holds or a span has
 * passed. The retention test reads messages back from a loopback warehouse, while the resource
 * tests read DWHLog's queue directly. The SDK keeps its state in statics, so each test begins with
 * a harness of its own.
 */
using Coilweave.Platform.Engine;

namespace Coilweave.Sdk.Tests;

public class CounterTests
{
    private static List<int> RetentionDaysSent(LoopbackWarehouse warehouse) =>
        warehouse.At("/retention-log").Select(r => r.Message.GetProperty("day").GetInt32()).ToList();

    [Fact]
    public void One_retention_message_per_calendar_day_with_a_launch()
    {
        // Using declarations are disposed in reverse order, so the warehouse goes down before the
        // harness.
        using var sdk = new SdkHarness();
        using var warehouse = sdk.UseWarehouse(new LoopbackWarehouse());

        sdk.StartSdk();
        sdk.Pump(() => RetentionDaysSent(warehouse).Count == 1);
        Assert.True(RetentionCounter.RetentionChanged);

        sdk.Relaunch(TimeSpan.FromMinutes(1)); // the same local day in every zone
        sdk.StartSdk();
        Assert.False(RetentionCounter.RetentionChanged);

        sdk.Relaunch(TimeSpan.FromDays(1));
        sdk.StartSdk();
        sdk.Pump(() => RetentionDaysSent(warehouse).Count == 2);
        Assert.Equal(1, RetentionCounter.Retention);

        // Two more days with no launch on day 2: the day sent is the distance from the install
        // day, not a count of launches, hence 0, 1, 3.
        sdk.Relaunch(TimeSpan.FromDays(2));
        sdk.StartSdk();
        sdk.Pump(() => RetentionDaysSent(warehouse).Count == 3);
        // Leaves time for a surplus message to arrive, so the exact list below would catch it.
        sdk.PumpFor(6);

        Assert.Equal(new[] { 0, 1, 3 }, RetentionDaysSent(warehouse));
        Assert.All(warehouse.At("/retention-log"), r => Assert.Equal(SdkHarness.InstallDay, r.Message.GetProperty("localDate").GetString()));
        // Every message of the day-3 launch carries that day in its header.
        Assert.Equal(3, warehouse.At("/retention-log")[^1].Message.GetProperty("retentionDay").GetInt32());
        Assert.Equal(SdkHarness.InstallDay, warehouse.At("/retention-log")[^1].Message.GetProperty("installDay").GetString());
    }

    [Fact]
    public void An_unreadable_latest_date_counts_as_a_first_launch()
    {
        using var sdk = new SdkHarness();
        // Stored before StartSdk, because start-up is what reads it.
        VantorData.Instance.Save(RetentionCounter.LATEST_DATE_KEY, "yesterday-ish");
        sdk.StartSdk();
        // The day is marked as its message is made, on a frame after start-up.
        sdk.Pump(() => sdk.Lines("Message created : {\"day\"").Count == 1);
        Assert.True(RetentionCounter.RetentionChanged);
        Assert.Equal(0, RetentionCounter.Retention);
        // The unreadable text has been replaced by a real date, so the next launch has something
        // to count from.
        Assert.Equal(RetentionCounter.FirstLoginDate, VantorData.Instance.GetOrDefault(RetentionCounter.LATEST_DATE_KEY, DateTime.MinValue));
    }

    [Fact]
    public void A_minute_in_the_foreground_makes_six_play_time_heartbeats()
    {
        using var sdk = new SdkHarness();
        sdk.StartSdk();
        // Sixty seconds give six beats, one every ten. The six seconds that follow are too few for
        // a seventh.
        sdk.PumpFor(60);
        sdk.PumpFor(6); // let the buffer hand the last one over
        int heartbeats = sdk.Lines("Message created : ").Count(m => m.Contains("\"gameMode\":\"USER_TOTAL_TIME\""));
        Assert.Equal(6, heartbeats);
    }

    [Fact]
    public void Resource_amounts_are_summed_per_distinct_flow()
    {
        using var sdk = new SdkHarness();
        sdk.StartSdk();
        // Drops whatever start-up queued; the cast to DwhResourceLog below relies on finding
        // resource messages alone.
        DWHLog.NoWaitingQueue.Clear();
        var counter = ResourceCounter.Instance;
        counter.Summarize(3, FlowType.Source, "coin", "Export", "coin", 10);
        counter.Summarize(3, FlowType.Source, "coin", "Export", "coin", 15);
        counter.Summarize(3, FlowType.Source, "coin", "Export", "gem", 1);
        counter.Summarize(3, FlowType.Sink, "coin", "Export", "coin", 4);
        counter.Summarize(4, FlowType.Source, "coin", "Export", "coin", 2);
        // Differs from the earlier calls only in the case of "export", and is expected to keep its
        // own total of 6.
        counter.Summarize(3, FlowType.Source, "coin", "export", "coin", 6);
        counter.Summarize(3, FlowType.Source, "coin", "Refund", "coin", 5);
        // Brings the Refund sum to 5 - 5 = 0. No Refund row is expected below, yet the negative
        // amount must still log an error.
        counter.Summarize(3, FlowType.Source, "coin", "Refund", "coin", -5);

        counter.FlushCountMap();

        // Both sides are sorted ordinally, so the order in which the flush walks its map does not
        // matter.
        var sent = DWHLog.NoWaitingQueue.ToListInstance().Select(w => (DwhResourceLog)w.message!)
            .Select(m => $"{m.Level} {m.FlowType} {m.ItemId} {m.Currency} {m.Amount}").Order(StringComparer.Ordinal);
        Assert.Equal(new[]
        {
            "3 Sink Export coin 4", "3 Source Export coin 25", "3 Source Export gem 1", "3 Source export coin 6", "4 Source Export coin 2",
        }.Order(StringComparer.Ordinal), sent);
        Assert.Contains(sdk.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Vantor Log detect error : Amount must not be negative"));
        // An emptied map means a second flush cannot send the same sums again.
        Assert.True(counter.countMap.IsEmpty);
    }

    [Fact]
    public void Amounts_added_while_flushing_are_never_lost_or_counted_twice()
    {
        using var sdk = new SdkHarness();
        sdk.StartSdk();
        DWHLog.NoWaitingQueue.Clear();
        var counter = ResourceCounter.Instance;
        long flushed = 0;

        // Four producers adding 1 five thousand times each make the 20000 expected at the end.
        var producers = Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
        {
            for (int i = 0; i < 5000; i++) counter.Summarize(1, FlowType.Source, "coin", "Tap", "coin", 1);
        })));
        // Flushes race with the producers on purpose; an amount lost or repeated in the hand-over
        // would shift the total.
        while (!producers.IsCompleted)
        {
            counter.FlushCountMap();
            while (DWHLog.NoWaitingQueue.Dequeue() is { } w) flushed += ((DwhResourceLog)w.message!).Amount;
        }
        // Amounts added after the loop's last flush are still in the map, so one more pass is
        // needed once the producers are done.
        counter.FlushCountMap();
        while (DWHLog.NoWaitingQueue.Dequeue() is { } w) flushed += ((DwhResourceLog)w.message!).Amount;

        Assert.Equal(20000, flushed);
    }

    [Fact]
    public void Start_up_discovers_the_sdk_services_at_their_priorities()
    {
        using var sdk = new SdkHarness();
        sdk.StartSdk();
        // Names are sorted within each priority, as discovery order is not under test. Priority 60
        // is checked with Contains, which lets other services share it.
        var byPriority = VantorMain.PriorityToInstances.ToDictionary(p => p.Key, p => p.Value.Select(i => i.GetType().Name).Order().ToArray());

        Assert.Equal(new[] { "VantorData" }, byPriority[0]);
        Assert.Equal(new[] { "VantorInfoUtils" }, byPriority[30]);
        Assert.Contains("RetentionCounter", byPriority[60]);
        Assert.Contains("PlayTimeCounter", byPriority[60]);
        Assert.Equal(new[] { "VantorMessageInit" }, byPriority[99]);
        Assert.Equal(new[] { "DWHLog" }, byPriority[100]);
    }
}
