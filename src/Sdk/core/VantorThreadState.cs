using System.Collections.Concurrent;

namespace Coilweave.Sdk;

/// <summary>
/// One world's dispatcher queue and scheduled actions, the count of its work in flight off the main
/// thread, and the signal that ends the waits of that work when the game quits.
/// </summary>
internal sealed class VantorThreadState
{
    public readonly LimitQueue<ActionWarp> ActionQueue = new(int.MaxValue);

    /// <summary>One entry per scheduled delegate (same target and method compare equal).</summary>
    public readonly ConcurrentDictionary<Delegate, ScheduleAction> ScheduleMap = new();

    /// <summary>Cancelled at quit: pauses and posts of the workers end instead of waiting for frames that never come.</summary>
    public readonly CancellationTokenSource Quit = new();

    public int DispatcherStarted;

    private readonly object idleGate = new();
    private int inFlight;
    private int briefInFlight;
    private int waitingOnWorld;

    /// <summary>
    /// Work off the main thread that is running, not waiting for a frame or the world's clock (a post
    /// on its way, a file being written). A headless test moves time on only while this is zero, so
    /// a virtual time-out never overtakes a real answer.
    /// </summary>
    public int Busy => Volatile.Read(ref inFlight) - Volatile.Read(ref waitingOnWorld);

    public void EnterWorldWait()
    {
        Interlocked.Increment(ref waitingOnWorld);
        lock (idleGate) Monitor.PulseAll(idleGate);
    }

    public void ExitWorldWait() => Interlocked.Decrement(ref waitingOnWorld);

    public void TrackStart(bool brief)
    {
        if (brief) Interlocked.Increment(ref briefInFlight);
        Interlocked.Increment(ref inFlight);
    }

    public void TrackEnd(bool brief)
    {
        if (brief) Interlocked.Decrement(ref briefInFlight);
        Interlocked.Decrement(ref inFlight);
        lock (idleGate) Monitor.PulseAll(idleGate);
    }

    /// <summary>
    /// Waits (at most <paramref name="timeout"/>) until the brief work handed to the pool has run.
    /// Brief work never waits on the main thread, so the main thread may wait for it.
    /// </summary>
    public bool WaitBrief(TimeSpan timeout) => WaitUntil(() => Volatile.Read(ref briefInFlight) <= 0, timeout);

    /// <summary>Waits (at most <paramref name="timeout"/>) until no work is <see cref="Busy"/>.</summary>
    public bool WaitQuiet(TimeSpan timeout)
    {
        lock (idleGate)
        {
            if (Busy <= 0) return true;
            Monitor.Wait(idleGate, timeout);
            return Busy <= 0;
        }
    }

    /// <summary>Waits until no work of this world runs off the main thread (a relaunch reads the files it writes).</summary>
    public bool WaitIdle(TimeSpan timeout) => WaitUntil(() => Volatile.Read(ref inFlight) <= 0, timeout);

    private bool WaitUntil(Func<bool> done, TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (idleGate)
        {
            while (!done())
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(idleGate, TimeSpan.FromMilliseconds(left));
            }
        }
        return true;
    }
}
