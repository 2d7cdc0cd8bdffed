using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Coilweave.Platform.Engine;

/// <summary>
/// Work that runs on the main thread in the continuation phase of the frame: actions posted from
/// any thread, and the continuations of timer awaits (<see cref="Delay"/>), which run on the world
/// clock so that the virtual clock of the headless host drives them too.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly World world;
    private readonly ConcurrentQueue<Action> posted = new();
    private readonly List<Timer> timers = new();
    private readonly List<Timer> dueNow = new();
    private long sequence;

    internal MainThreadQueue(World world) => this.world = world;

    /// <summary>Queues an action for the main thread; safe from any thread.</summary>
    public void Post(Action action) => posted.Enqueue(action);

    /// <summary>An awaitable that continues on the main thread once <paramref name="milliseconds"/> of scaled time have passed.</summary>
    public DelayAwaitable Delay(int milliseconds) => new(this, milliseconds / 1000.0, scaled: true);

    /// <summary>As <see cref="Delay"/>, on unscaled time.</summary>
    public DelayAwaitable DelayRealtime(int milliseconds) => new(this, milliseconds / 1000.0, scaled: false);

    /// <summary>
    /// Runs <paramref name="action"/> on the main thread once <paramref name="milliseconds"/> of scaled
    /// time have passed, on the same timers as <see cref="Delay"/>. A kept delegate makes it free of
    /// allocation, for waits that recur (every move, every export).
    /// </summary>
    public void After(int milliseconds, Action action) => Schedule(milliseconds / 1000.0, scaled: true, action);

    public int PendingTimers => timers.Count;

    /// <summary>True while posted actions wait for the next continuation phase.</summary>
    public bool HasPosted => !posted.IsEmpty;

    internal void Schedule(double seconds, bool scaled, Action continuation)
    {
        double now = scaled ? world.Clock.Elapsed : world.Clock.UnscaledElapsed;
        timers.Add(new Timer(now + seconds, scaled, sequence++, continuation));
    }

    /// <summary>Drops posted work and timers unrun (the world's disposal).</summary>
    internal void Clear()
    {
        posted.Clear();
        timers.Clear();
        dueNow.Clear();
    }

    internal void Run()
    {
        int n = posted.Count;
        while (n-- > 0 && posted.TryDequeue(out var action)) Invoke(action);

        if (timers.Count == 0) return;
        double scaledNow = world.Clock.Elapsed, realNow = world.Clock.UnscaledElapsed;
        for (int i = 0; i < timers.Count; i++)
        {
            var t = timers[i];
            if (t.Due > (t.Scaled ? scaledNow : realNow) + 1e-9) continue;
            dueNow.Add(t);
            timers.RemoveAt(i--);
        }
        if (dueNow.Count == 0) return;
        // Continuations run in the order their waits were started; they may schedule new timers.
        dueNow.Sort(static (a, b) => a.Sequence.CompareTo(b.Sequence));
        // Only this phase fills the due list, and continuations schedule into the timer list, so it
        // is walked in place: a frame in which timers fire allocates nothing for them.
        for (int i = 0; i < dueNow.Count; i++) Invoke(dueNow[i].Action);
        dueNow.Clear();
    }

    private readonly record struct Timer(double Due, bool Scaled, long Sequence, Action Action);

    private void Invoke(Action action)
    {
        try { action(); }
        catch (Exception e) { world.Report("main-thread action", e); }
    }

    /// <summary>A timer await. It is its own awaiter: nothing about it changes once it is made.</summary>
    public readonly struct DelayAwaitable : INotifyCompletion
    {
        private readonly MainThreadQueue queue;
        private readonly double seconds;
        private readonly bool scaled;

        internal DelayAwaitable(MainThreadQueue queue, double seconds, bool scaled)
        {
            this.queue = queue;
            this.seconds = seconds;
            this.scaled = scaled;
        }

        public DelayAwaitable GetAwaiter() => this;

        public bool IsCompleted => false;
        public void OnCompleted(Action continuation) => queue.Schedule(seconds, scaled, continuation);
        public void GetResult() { }
    }
}
