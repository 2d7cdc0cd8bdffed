using System.Collections;
using System.Collections.Concurrent;
using Coilweave.Platform.Routines;

namespace Coilweave.Sdk;

/// <summary>
/// The SDK's execution services: one-time and periodic work on the thread pool, handed over by a
/// dispatcher routine that makes one pass per second of the world's clock on the main thread, and
/// work for the main thread.
/// </summary>
public static class VantorThreadUtils
{
    private static VantorThreadState State => SdkState.Current<VantorThreadState>();

    public static LimitQueue<ActionWarp> ActionQueue => State.ActionQueue;

    /// <summary>One entry per scheduled delegate (same target and method compare equal).</summary>
    public static ConcurrentDictionary<Delegate, ScheduleAction> ScheduleMap => State.ScheduleMap;

    /// <summary>Runs <paramref name="action"/> once on a worker thread at the next dispatcher pass.</summary>
    public static OneTimeAction Execute(Action action)
    {
        var state = State;
        EnsureDispatcher(state);
        var item = new OneTimeAction(action) { Owner = state };
        state.ActionQueue.Enqueue(item);
        return item;
    }

    /// <summary>Runs <paramref name="action"/> on the main thread; poll the result's <see cref="ActionWarp.IsDone"/>.</summary>
    public static OneTimeAction MainThread(Action action)
    {
        var item = new OneTimeAction(action);
        VantorSceneUtils.Instance.Trigger(() =>
        {
            item.Invoke();
            item.OnFinish();
        }, null);
        return item;
    }

    /// <summary>Runs <paramref name="action"/> on a worker thread every <paramref name="timeSpan"/>; null on failure.</summary>
    public static ScheduleAction? Schedule(Action action, TimeSpan timeSpan) => Schedule(action, timeSpan, brief: false);

    /// <summary>As <see cref="Schedule(Action, TimeSpan)"/>, for short work a stop pass waits for (<see cref="ActionWarp.Brief"/>).</summary>
    internal static ScheduleAction? ScheduleBrief(Action action, TimeSpan timeSpan) => Schedule(action, timeSpan, brief: true);

    private static ScheduleAction? Schedule(Action action, TimeSpan timeSpan, bool brief)
    {
        try
        {
            var state = State;
            EnsureDispatcher(state);
            if (state.ScheduleMap.TryGetValue(action, out var existing))
            {
                existing.TimeSpan = timeSpan;
                return existing;
            }
            var made = new ScheduleAction(action, timeSpan) { Owner = state, Brief = brief };
            var entry = state.ScheduleMap.GetOrAdd(action, made);
            if (ReferenceEquals(entry, made)) state.ActionQueue.Enqueue(made);
            else entry.TimeSpan = timeSpan;
            return entry;
        }
        catch (Exception)
        {
            VantorLogUtils.Warning("Schedule fail", VantorLogUtils.CORE_COLOR);
            return null;
        }
    }

    /// <summary>
    /// Pauses a worker for <paramref name="span"/> of the world's clock (virtual under the headless
    /// host); false when the game quit meanwhile.
    /// </summary>
    internal static bool Pause(TimeSpan span)
    {
        var state = State;
        var wait = new WorldWait(state);
        // Armed before the wait counts as one, so no frame can pass between deciding to pause and the clock starting.
        using var timer = VantorTimeUtils.Clock.CreateTimer(static w => ((WorldWait)w!).End(), wait, span, Timeout.InfiniteTimeSpan);
        return wait.Wait(state.Quit.Token);
    }

    /// <summary>Runs <paramref name="action"/> on the main thread and blocks the calling worker until it has run; false if the game quit first.</summary>
    internal static bool OnMainThreadAndWait(Action action)
    {
        var state = State;
        var wait = new WorldWait(state);
        MainThread(() =>
        {
            try { action(); }
            finally { wait.End(); }
        });
        return wait.Wait(state.Quit.Token);
    }

    /// <summary>Cancelled when the game quits; the workers' waits and posts end with it.</summary>
    internal static CancellationToken QuitToken => State.Quit.Token;

    private static void EnsureDispatcher(VantorThreadState state)
    {
        if (Interlocked.CompareExchange(ref state.DispatcherStarted, 1, 0) != 0) return;
        try
        {
            VantorSceneUtils.Instance.DoRoutine(CheckAndExecute(state));
        }
        catch
        {
            Volatile.Write(ref state.DispatcherStarted, 0);
            throw;
        }
    }

    private static IEnumerator CheckAndExecute(VantorThreadState state)
    {
        var pause = new WaitForSecondsRealtime(1f);
        var batch = new List<ActionWarp>();
        while (VantorSceneUtils.ApplicationRunning)
        {
            batch.Clear();
            state.ActionQueue.DrainInto(batch);
            foreach (var action in batch) Dispatch(state, action);
            batch.Clear();
            yield return pause;
        }
    }

    private static void Dispatch(VantorThreadState state, ActionWarp action)
    {
        try
        {
            if (action.CanInvoke())
            {
                action.Owner ??= state;
                state.TrackStart(action.Brief);
                ThreadPool.UnsafeQueueUserWorkItem(action, preferLocal: false);
            }
            else
            {
                state.ActionQueue.Enqueue(action);
            }
        }
        catch (Exception e)
        {
            // One broken action must not end the dispatcher, which runs in the game's frame.
            VantorLogUtils.Error(e, VantorLogUtils.CORE_COLOR);
        }
    }

    /// <summary>Counts work the SDK runs off the main thread (pool items, file saves), so a relaunch can wait for quiet.</summary>
    internal static void TrackStart() => State.TrackStart(brief: false);

    internal static void TrackEnd() => State.TrackEnd(brief: false);

    internal static bool WaitIdle(TimeSpan timeout) => State.WaitIdle(timeout);
}
