/*
 * Checks how VantorSceneUtils turns the host's focus, pause and quit notices into stop and
 * continue hooks. Registered sets up hooks that write to a shared HookLog, and each test sends
 * notices through the host's World and compares the calls recorded. The quit tests also hand work
 * to VantorThreadUtils afterwards, to show that it is no longer run.
 */
namespace Coilweave.Sdk.Tests;

public class GameStopHookTests
{
    /// <summary>
    /// The harness is handed over undisposed, so each caller must wrap it in a using block.
    /// </summary>
    private static (SdkHarness Sdk, HookLog Log) Registered()
    {
        var sdk = new SdkHarness();
        var log = new HookLog();
        var hidden = VantorSceneUtils.Instance;
        var first = new FirstHookOwner(log);
        // Registered as 5, 1, 3, so running in registration order would fail the tests: the lowest
        // number goes first.
        hidden.OnGameStop(5, new SecondHookOwner(log).Stop);
        hidden.OnGameStop(1, first.Stop);
        hidden.OnGameStop(3, new ThrowingHookOwner(log).Stop);
        hidden.OnGameContinue(0, first.Continue);
        // A class holds one hook of each kind; this later one is ignored.
        hidden.OnGameStop(0, first.StopAgain);
        sdk.Host.Frame();
        return (sdk, log);
    }

    [Fact]
    public void Stop_hooks_run_once_in_priority_order_past_a_failing_one()
    {
        var (sdk, log) = Registered();
        using (sdk)
        {
            sdk.Host.World.NotifyFocus(false);
            // Focus loss and pause both report the same stop, so the second must not run the hooks
            // again.
            sdk.Host.World.NotifyPause(true);

            Assert.Equal(new[] { "first stop", "throwing stop", "second stop" }, log.Calls);
            Assert.True(VantorSceneUtils.Instance.GameStop);
            Assert.Single(sdk.Lines("<color=#ecbd77> On Game Stop </color>"));
            // The exception is logged once, and the hook of priority 5 still runs after the one
            // that threw.
            Assert.Single(sdk.Lines("hook failure"));

            log.Calls.Clear();
            sdk.Host.World.NotifyFocus(true);
            sdk.Host.World.NotifyPause(false);

            Assert.Equal(new[] { "first continue" }, log.Calls);
            Assert.False(VantorSceneUtils.Instance.GameStop);
            Assert.Single(sdk.Lines("On Game Continue"));
        }
    }

    [Fact]
    public void Quit_while_running_stops_once_and_ends_the_dispatcher()
    {
        var (sdk, log) = Registered();
        using (sdk)
        {
            sdk.Host.World.NotifyQuit();
            Assert.Equal(new[] { "first stop", "throwing stop", "second stop" }, log.Calls);
            Assert.Single(sdk.Lines("On Game Quit"));
            Assert.False(VantorSceneUtils.ApplicationRunning);

            // Nothing after quit: no continue, no more worker runs.
            sdk.Host.World.NotifyFocus(true);
            var late = VantorThreadUtils.Execute(() => { });
            sdk.PumpFor(3);
            Assert.False(late.IsDone);
            // The three stop calls are still the only ones, so regaining focus after quit ran no
            // continue hook.
            Assert.Equal(3, log.Calls.Count);
        }
    }

    [Fact]
    public void Quit_while_stopped_runs_the_stop_hooks_again_and_ends_the_dispatcher()
    {
        var (sdk, log) = Registered();
        using (sdk)
        {
            // Work finishing here proves the dispatcher was alive before the quit; otherwise the
            // unfinished work at the end would prove nothing.
            var ticker = VantorThreadUtils.Execute(() => { });
            sdk.Pump(() => ticker.IsDone);
            sdk.Host.World.NotifyPause(true);
            // Clears the calls made by the pause, so those compared below come from the quit
            // alone.
            log.Calls.Clear();

            // What was logged since the pause is saved only by the hooks.
            sdk.Host.World.NotifyQuit();

            Assert.Equal(new[] { "first stop", "throwing stop", "second stop" }, log.Calls);
            Assert.Single(sdk.Lines("On Game Quit"));
            Assert.False(VantorSceneUtils.ApplicationRunning);
            var late = VantorThreadUtils.Execute(() => { });
            sdk.PumpFor(3);
            Assert.False(late.IsDone);
        }
    }
}
