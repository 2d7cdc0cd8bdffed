using System.Collections;
using System.Collections.Concurrent;
using Coilweave.Platform.Routines;

namespace Coilweave.Sdk;

/// <summary>
/// The SDK's execution services: one-time and periodic work on the thread pool, handed over by a
/// dispatcher routine that makes one pass per second on the main thread, and work for the main thread.
/// </summary>
public static class VantorThreadUtils
{
    public static readonly LimitQueue<ActionWarp> ActionQueue = new(int.MaxValue);

    /// <summary>One entry per scheduled delegate (same target and method compare equal).</summary>
    public static readonly ConcurrentDictionary<Delegate, ScheduleAction> ScheduleMap = new();

    private static int dispatcherStarted;
    private static int inFlight;

    /// <summary>Runs <paramref name="action"/> once on a worker thread at the next dispatcher pass.</summary>
    public static OneTimeAction Execute(Action action)
    {
        EnsureDispatcher();
        var item = new OneTimeAction(action);
        ActionQueue.Enqueue(item);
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
    public static ScheduleAction? Schedule(Action action, TimeSpan timeSpan)
    {
        try
        {
            EnsureDispatcher();
            if (ScheduleMap.TryGetValue(action, out var existing))
            {
                existing.TimeSpan = timeSpan;
                return existing;
            }
            var made = new ScheduleAction(action, timeSpan);
            var entry = ScheduleMap.GetOrAdd(action, made);
            if (ReferenceEquals(entry, made)) ActionQueue.Enqueue(made);
            else entry.TimeSpan = timeSpan;
            return entry;
        }
        catch (Exception)
        {
            VantorLogUtils.Warning("Schedule fail", VantorLogUtils.CORE_COLOR);
            return null;
        }
    }

    private static void EnsureDispatcher()
    {
        if (Interlocked.CompareExchange(ref dispatcherStarted, 1, 0) != 0) return;
        try
        {
            VantorSceneUtils.Instance.DoRoutine(CheckAndExecute());
        }
        catch
        {
            Volatile.Write(ref dispatcherStarted, 0);
            throw;
        }
    }

    private static IEnumerator CheckAndExecute()
    {
        var pause = new WaitForSecondsRealtime(1f);
        var batch = new List<ActionWarp>();
        while (VantorSceneUtils.ApplicationRunning)
        {
            batch.Clear();
            ActionQueue.DrainInto(batch);
            foreach (var action in batch) Dispatch(action);
            batch.Clear();
            yield return pause;
        }
    }

    private static void Dispatch(ActionWarp action)
    {
        try
        {
            if (action.CanInvoke())
            {
                TrackStart();
                ThreadPool.UnsafeQueueUserWorkItem(action, preferLocal: false);
            }
            else
            {
                ActionQueue.Enqueue(action);
            }
        }
        catch (Exception e)
        {
            // One broken action must not end the dispatcher, which runs in the game's frame.
            VantorLogUtils.Error(e, VantorLogUtils.CORE_COLOR);
        }
    }

    /// <summary>Counts work the SDK runs off the main thread (pool items, file saves), so tests can wait for quiet.</summary>
    internal static void TrackStart() => Interlocked.Increment(ref inFlight);

    internal static void TrackEnd() => Interlocked.Decrement(ref inFlight);

    internal static bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (Volatile.Read(ref inFlight) > 0)
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(5);
        }
        return true;
    }

    internal static void Reset()
    {
        ActionQueue.Clear();
        ScheduleMap.Clear();
        Volatile.Write(ref dispatcherStarted, 0);
    }
}
