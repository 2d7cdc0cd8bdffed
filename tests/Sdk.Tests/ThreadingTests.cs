/*
 * Exercises the SDK's threading helpers: the periodic scheduler, one-off work on a worker or the
 * main thread, and the work and routines run by the hidden scene object. The test thread acts as
 * the main thread, so frames and queued main-thread work advance only while the harness pumps.
 * Tests therefore queue work, pump until a condition holds, and then compare counters or thread
 * ids.
 */
using Coilweave.Platform.Engine;

namespace Coilweave.Sdk.Tests;

public class ThreadingTests
{
    private sealed class Ticker
    {
        public int Runs;
        public void Tick() => Interlocked.Increment(ref Runs);
    }

    /// <summary>
    /// A job that takes about 300 ms and records how many of its runs were inside Run at once.
    /// </summary>
    private sealed class SlowJob
    {
        private int running;
        public int Runs;
        public int MaxConcurrent;

        public void Run()
        {
            // The incremented value includes this run, so it reaches 2 only if an earlier run has
            // not yet left.
            int now = Interlocked.Increment(ref running);
            if (now > MaxConcurrent) MaxConcurrent = now;
            Thread.Sleep(300);
            Interlocked.Increment(ref Runs);
            Interlocked.Decrement(ref running);
        }
    }

    [Fact]
    public void Scheduling_the_same_method_twice_keeps_one_entry_with_the_newer_period()
    {
        using var sdk = new SdkHarness();
        var a = new Ticker();
        var b = new Ticker();

        var first = VantorThreadUtils.Schedule(a.Tick, TimeSpan.FromSeconds(5));
        var second = VantorThreadUtils.Schedule(a.Tick, TimeSpan.FromSeconds(2));
        var other = VantorThreadUtils.Schedule(b.Tick, TimeSpan.FromSeconds(5));

        // Each a.Tick makes a new delegate, but delegates with the same target and method are
        // equal, so the second call finds the first entry and changes its period from 5 to 2
        // seconds. b.Tick has another target and gets its own entry, which makes two in all.
        Assert.Same(first, second);
        Assert.Equal(TimeSpan.FromSeconds(2), first!.TimeSpan);
        Assert.NotSame(first, other);
        Assert.Equal(2, VantorThreadUtils.ScheduleMap.Count);
        Assert.Equal(2, VantorThreadUtils.ActionQueue.Count);
    }

    [Fact]
    public void A_scheduled_action_runs_at_its_period_on_the_dispatcher()
    {
        using var sdk = new SdkHarness();
        var ticker = new Ticker();
        VantorThreadUtils.Schedule(ticker.Tick, TimeSpan.FromSeconds(10));

        // First run at the first pass, then every ten seconds of the (virtual) clock.
        sdk.PumpFor(0.5);
        sdk.Pump(() => ticker.Runs == 1);
        sdk.PumpFor(25);
        sdk.Pump(() => Volatile.Read(ref ticker.Runs) >= 3);
        // With the first run near 0, the next fall near 10 and 20 seconds; about 25.5 have been
        // pumped, so a fourth run, due near 30, must not have happened.
        Assert.InRange(ticker.Runs, 3, 3);
    }

    [Fact]
    public void A_run_longer_than_its_period_is_never_overlapped_by_the_next()
    {
        using var sdk = new SdkHarness();
        var job = new SlowJob();
        // A zero period makes the job due again at once, so only the scheduler's own guard keeps
        // the 300 ms runs apart.
        VantorThreadUtils.Schedule(job.Run, TimeSpan.Zero);

        sdk.Pump(() => Volatile.Read(ref job.Runs) >= 3);

        Assert.Equal(1, job.MaxConcurrent);
    }

    [Fact]
    public void Execute_runs_on_a_worker_and_MainThread_on_the_main_thread_and_failures_still_finish()
    {
        using var sdk = new SdkHarness();
        int mainThread = Environment.CurrentManagedThreadId;
        int workerThread = 0, pumpedThread = 0;

        var onWorker = VantorThreadUtils.Execute(() => workerThread = Environment.CurrentManagedThreadId);
        var onMain = VantorThreadUtils.MainThread(() => pumpedThread = Environment.CurrentManagedThreadId);
        // The exception must not escape into the pump: it is kept on the returned handle, which
        // still becomes done, and is logged as a warning.
        var failing = VantorThreadUtils.MainThread(() => throw new InvalidOperationException("main-thread failure"));

        sdk.Pump(() => onWorker.IsDone && onMain.IsDone && failing.IsDone);

        Assert.NotEqual(0, workerThread);
        Assert.NotEqual(mainThread, workerThread);
        Assert.Equal(mainThread, pumpedThread);
        Assert.IsType<InvalidOperationException>(failing.Exception);
        Assert.Contains(sdk.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("main-thread failure"));
    }

    [Fact]
    public void Triggered_work_runs_in_order_on_the_next_frame_and_reports_failures_to_its_callback()
    {
        using var sdk = new SdkHarness();
        var hidden = VantorSceneUtils.Instance;
        var ran = new List<int>();
        Exception? reported = null;

        hidden.Trigger(() => ran.Add(1), null);
        hidden.Trigger(() => throw new FormatException("bad"), e => reported = e);
        hidden.Trigger(() => ran.Add(3), null);
        hidden.Trigger(() => throw new FormatException("unclaimed"), null);
        // Trigger only queues; nothing may run before the next frame.
        Assert.Empty(ran);

        sdk.Host.Frame();
        // The 3 shows that a throwing item does not stop those queued behind it.
        Assert.Equal(new[] { 1, 3 }, ran);
        Assert.IsType<FormatException>(reported);
        Assert.Contains(sdk.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("unclaimed"));
    }

    [Fact]
    public void A_routine_requested_from_a_worker_runs_on_the_main_thread()
    {
        using var sdk = new SdkHarness();
        int mainThread = Environment.CurrentManagedThreadId;
        var steps = new List<int>();

        System.Collections.IEnumerator Body()
        {
            // Recorded on both sides of the yield, so the first step and the resumed one are each
            // checked for their thread.
            steps.Add(Environment.CurrentManagedThreadId);
            yield return null;
            steps.Add(Environment.CurrentManagedThreadId);
        }

        var requested = VantorThreadUtils.Execute(() => VantorSceneUtils.Instance.DoRoutine(Body()));
        sdk.Pump(() => requested.IsDone && steps.Count == 2);

        Assert.All(steps, id => Assert.Equal(mainThread, id));
    }
}
