/*
 * Checks how awaited delays, posted actions and awaited tasks resume on the main thread of a
 * headless world. Each test starts some async code, steps the host frame by frame and compares
 * what ran, often through log entries tagged with the frame number. A frame advances the clock by
 * 1/60 second, so 100 ms is 6 frames and 500 ms is 30. xUnit builds a new instance for each test,
 * so the host and log start fresh at frame 0 and the host is disposed afterwards.
 */
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;

namespace Coilweave.Platform.Tests.Routines;

public class TimerAwaitTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> log = new();
    private World World => host.World;
    private long Frame => World.Clock.FrameCount;

    /// <summary>
    /// Runs synchronously up to its await, so the start entry is logged before the call returns.
    /// Being async void, it hands the caller nothing to wait on; only stepping the host brings the
    /// end entry.
    /// </summary>
    private async void Wait(string id, int ms, bool realtime = false)
    {
        log.Add($"{id} start{Frame}");
        if (realtime) await World.MainThread.DelayRealtime(ms);
        else await World.MainThread.Delay(ms);
        log.Add($"{id} end{Frame}");
    }

    [Fact]
    public void Delays_continue_on_the_frame_their_time_is_up_in_the_order_they_began()
    {
        Wait("long", 500);
        Wait("short", 400);
        Wait("same", 500);
        // 400 ms is up at frame 24 and 500 ms at frame 30. "long" and "same" fall due together, so
        // their order shows that ties go to the wait begun first.
        host.Frame(60);
        Assert.Equal(new[] { "long start0", "short start0", "same start0", "short end24", "long end30", "same end30" }, log);
        Assert.Equal(0, World.MainThread.PendingTimers);
    }

    [Fact]
    public void Scaled_delays_follow_the_time_scale_and_realtime_ones_do_not()
    {
        World.Clock.TimeScale = 0f;
        Wait("scaled", 100);
        Wait("real", 100, realtime: true);
        host.Frame(30);
        Assert.Equal(new[] { "scaled start0", "real start0", "real end6" }, log);
        World.Clock.TimeScale = 1f;
        // The 30 frames at scale 0 used up none of the scaled wait, so its full 100 ms still lies
        // ahead: 30 + 6 = frame 36.
        host.Frame(6);
        Assert.Equal("scaled end36", log[^1]);
    }

    [Fact]
    public void Continuations_run_on_the_main_thread_after_the_tween_phase()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int seenOn = -1;
        async void Body()
        {
            // 50 ms is 3 frames, so the second wait begins at frame 3 and ends at frame 6.
            await World.MainThread.Delay(50);
            seenOn = Environment.CurrentManagedThreadId;
            await World.MainThread.Delay(50); // chained waits start from the continuation's frame
            log.Add($"second{Frame}");
        }
        Body();
        host.Frame(12);
        Assert.Equal(mainThread, seenOn);
        Assert.Equal(new[] { "second6" }, log);
    }

    [Fact]
    public void Actions_posted_from_other_threads_run_in_the_next_frame_on_the_main_thread()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<int>();
        var worker = new Thread(() => World.MainThread.Post(() => ran.Add(Environment.CurrentManagedThreadId)));
        worker.Start();
        // Joining makes sure the action is already queued, so the empty list below proves that
        // posting alone does not run it.
        worker.Join();
        Assert.Empty(ran);
        host.Frame();
        Assert.Equal(new[] { mainThread }, ran);
    }

    /// <summary>
    /// Lets a test supply the body of Start. OnStartedVoid wins when both are set, and the task
    /// from OnStarted is dropped, so nothing here waits for it.
    /// </summary>
    private sealed class Hooked : Component
    {
        public Func<Task>? OnStarted;
        public Action? OnStartedVoid;
        protected override void Start()
        {
            if (OnStartedVoid != null) OnStartedVoid();
            else OnStarted?.Invoke();
        }
    }

    [Fact]
    public void A_fault_after_an_await_in_an_async_void_hook_is_reported_like_a_hook_fault()
    {
        async void Faulty()
        {
            await World.MainThread.Delay(100);
            throw new InvalidOperationException("late fault");
        }
        new SceneObject(World, "faulty").AddComponent(new Hooked { OnStartedVoid = Faulty });
        // Due at frame 12, after the first fault has already cut RunFor short. Its end entry at
        // the bottom shows that a pending wait survives a frame that threw.
        Wait("other", 200);

        // The headless world rethrows hook faults: the fault surfaces from a frame, on this thread.
        var e = Assert.Throws<InvalidOperationException>(() => host.RunFor(1f));
        Assert.Equal("late fault", e.Message);

        // In the window it is logged and the game goes on.
        World.ThrowOnComponentException = false;
        using var capture = Log.Capture();
        new SceneObject(World, "faulty2").AddComponent(new Hooked { OnStartedVoid = Faulty });
        host.RunFor(1f);
        Assert.Contains(capture.Entries, en => en.Level == LogLevel.Error && en.Message.Contains("late fault"));
        Assert.Equal("other end12", log[^1]);
    }

    [Fact]
    public void Awaiting_a_task_in_a_hook_continues_on_the_main_thread_in_a_later_frame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int resumedOn = -1;
        long resumedFrame = -1;
        // Asynchronous continuations keep SetResult from running the rest of Body inline on the
        // worker thread.
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        async Task Body()
        {
            await gate.Task;
            resumedOn = Environment.CurrentManagedThreadId;
            resumedFrame = Frame;
        }
        new SceneObject(World, "awaiting").AddComponent(new Hooked { OnStarted = Body });
        host.Frame(2);
        var worker = new Thread(() => gate.SetResult());
        worker.Start();
        worker.Join();
        // The continuation was posted to the world; give the thread pool a moment to post it.
        SpinWait.SpinUntil(() => World.MainThread.HasPosted, 2000);
        Assert.Equal(-1, resumedOn);
        // Two frames have passed, so the posted continuation runs in the third.
        host.Frame();
        Assert.Equal(mainThread, resumedOn);
        Assert.Equal(3, resumedFrame);
    }

    public void Dispose() => host.Dispose();
}
