/*
 * Runs SDK start-up against the recording fakes and checks order, threads, failure handling and
 * repeated calls. WithFakes empties the shared call queue and replaces the type source; start-up
 * then creates and runs the services, and the assertions compare the queue, the priority map and
 * the logged lines.
 */
namespace Coilweave.Sdk.Tests;

public class StartUpTests
{
    /// <summary>
    /// Listed out of priority order, so a sorted result has to come from start-up itself. The
    /// string and the abstract types must be passed over.
    /// </summary>
    private static readonly Type[] Fakes =
    {
        typeof(LateInit), typeof(FailingMainThreadInit), typeof(EarlyInit), typeof(MainThreadInit), typeof(FailingInit),
        typeof(BrokenPriorityInit), typeof(NoDefaultConstructorInit), typeof(AbstractInit),
        typeof(ComponentInit), typeof(string), typeof(RecordingInit),
    };

    private static SdkHarness WithFakes()
    {
        var sdk = new SdkHarness();
        RecordingInit.Calls.Clear();
        VantorMain.TypeSource = () => Fakes;
        return sdk;
    }

    [Fact]
    public void Services_start_in_priority_order_on_their_threads_and_failures_do_not_stop_the_rest()
    {
        using var sdk = WithFakes();
        int mainThread = Environment.CurrentManagedThreadId;

        sdk.StartSdk();

        var calls = RecordingInit.Calls.ToArray();
        Assert.Equal(new[] { "EarlyInit", "ComponentInit", "MainThreadInit", "LateInit" }, calls.Select(c => c.Name));
        Assert.NotEqual(mainThread, calls[0].Thread);
        Assert.Equal(mainThread, calls[1].Thread);
        Assert.Equal(mainThread, calls[2].Thread);
        Assert.NotEqual(mainThread, calls[3].Thread);

        // Keys come out ascending and include 10 and 31, whose Init threw. Priorities 1 (no
        // default constructor) and 2 (abstract) are absent because those types never became
        // instances.
        Assert.Equal(new[] { -5, 10, 20, 30, 31, 100 }, VantorMain.PriorityToInstances.Keys);
        Assert.Single(sdk.Lines("no priority"));
        Assert.Single(sdk.Lines("failing init"));
        Assert.Single(sdk.Lines("failing main-thread init"));
        Assert.Single(sdk.Lines(typeof(LateInit).FullName + " init complete"));
        Assert.Empty(sdk.Lines(typeof(FailingInit).FullName + " init complete"));
        Assert.Single(sdk.Lines("<color=#ecbd77> Initialize complete </color>"));

        // A scene component taking part lives on the SDK's hidden object.
        var hidden = sdk.Host.World.Find("Vantor");
        Assert.NotNull(hidden);
        Assert.True(hidden!.KeepAcrossScenes);
        Assert.NotNull(hidden.GetComponent<ComponentInit>());
    }

    [Fact]
    public void A_second_init_while_running_or_after_completion_does_nothing()
    {
        using var sdk = WithFakes();

        VantorMain.Init();
        VantorMain.Init();
        Assert.True(VantorMain.InitStarted);
        Assert.False(VantorMain.InitComplete);
        sdk.Pump(() => VantorMain.InitComplete);
        // This call comes after completion; the extra pumping gives a wrongly restarted run time
        // to show up as a duplicate entry.
        VantorMain.Init();
        sdk.PumpFor(3);

        Assert.Single(RecordingInit.Calls, c => c.Name == "EarlyInit");
        Assert.Single(RecordingInit.Calls, c => c.Name == "MainThreadInit");
        Assert.Single(sdk.Lines("Sdk Initialize Started"));
        Assert.Single(sdk.Lines("Vantor Main start initializing"));
    }
}
