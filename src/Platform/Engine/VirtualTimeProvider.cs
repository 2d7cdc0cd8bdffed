namespace Coilweave.Platform.Engine;

/// <summary>
/// A clock that moves only when told to. The headless host advances it by its fixed step every
/// frame, so <c>Task.Delay(x, provider)</c>, timers and token time-outs made on it fire on virtual
/// time: a test that asks for five seconds later gets them without sleeping. Due timer callbacks run
/// on the thread pool, as a real timer's do, never on the thread that advances the clock.
/// </summary>
public sealed class VirtualTimeProvider : TimeProvider
{
    private readonly object gate = new();
    private readonly List<Timer> timers = new();
    private readonly List<Timer> due = new();
    private long elapsedTicks;
    private DateTimeOffset origin; // the wall-clock time at elapsed zero
    private int pendingCallbacks;

    public VirtualTimeProvider() : this(DateTimeOffset.UtcNow) { }

    public VirtualTimeProvider(DateTimeOffset start) => origin = start;

    /// <summary>
    /// Callbacks of timers that fell due and have not finished running yet. A host that waits for
    /// this to reach zero before its next step never moves time on under a callback's feet.
    /// </summary>
    public int PendingCallbacks => Volatile.Read(ref pendingCallbacks);

    /// <summary>Virtual time since the clock was made.</summary>
    public TimeSpan Elapsed => TimeSpan.FromTicks(Interlocked.Read(ref elapsedTicks));

    public override DateTimeOffset GetUtcNow()
    {
        lock (gate) return origin + TimeSpan.FromTicks(elapsedTicks);
    }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => Interlocked.Read(ref elapsedTicks);

    /// <summary>
    /// Moves the wall clock, as changing the machine's date would; timers keep their due times, which
    /// count virtual time passed, not the date.
    /// </summary>
    public void SetUtcNow(DateTimeOffset now)
    {
        lock (gate) origin = now - TimeSpan.FromTicks(elapsedTicks);
    }

    /// <summary>
    /// Lets <paramref name="span"/> pass and fires every timer that falls due. A periodic timer fires
    /// once however many of its periods the span covers, as a real one does after a stall.
    /// </summary>
    public void Advance(TimeSpan span)
    {
        if (span < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(span), "Time cannot run backwards");
        lock (gate)
        {
            elapsedTicks += span.Ticks;
            foreach (var timer in timers)
            {
                if (timer.DueTicks > elapsedTicks) continue;
                due.Add(timer);
            }
            if (due.Count == 0) return;
            due.Sort(static (a, b) => a.DueTicks.CompareTo(b.DueTicks));
            Interlocked.Add(ref pendingCallbacks, due.Count);
            // Queued in due order; the timer is its own work item, so a step that fires one
            // allocates nothing (the host steps every frame).
            foreach (var timer in due)
            {
                if (timer.PeriodTicks > 0) timer.DueTicks = elapsedTicks + timer.PeriodTicks;
                else timers.Remove(timer);
                ThreadPool.UnsafeQueueUserWorkItem(timer, preferLocal: false);
            }
            due.Clear();
        }
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new Timer(this, callback, state, ExecutionContext.Capture());
        timer.Change(dueTime, period);
        return timer;
    }

    private void Arm(Timer timer, TimeSpan dueTime, TimeSpan period)
    {
        lock (gate)
        {
            timers.Remove(timer);
            if (timer.Disposed || dueTime == Timeout.InfiniteTimeSpan) return;
            timer.DueTicks = elapsedTicks + Math.Max(0, dueTime.Ticks);
            timer.PeriodTicks = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.Ticks;
            timers.Add(timer);
        }
        // Due at once: fire now rather than wait for the next step, as a real zero-time timer would.
        if (dueTime == TimeSpan.Zero) Advance(TimeSpan.Zero);
    }

    private void Disarm(Timer timer)
    {
        lock (gate)
        {
            timer.Disposed = true;
            timers.Remove(timer);
        }
    }

    private sealed class Timer : ITimer, IThreadPoolWorkItem
    {
        private readonly VirtualTimeProvider owner;
        private readonly TimerCallback callback;
        private readonly object? state;
        private readonly ExecutionContext? context;

        public Timer(VirtualTimeProvider owner, TimerCallback callback, object? state, ExecutionContext? context)
        {
            this.owner = owner;
            this.callback = callback;
            this.state = state;
            this.context = context;
        }

        // Guarded by the owner's gate.
        public long DueTicks;
        public long PeriodTicks;
        public bool Disposed;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (Disposed) return false;
            owner.Arm(this, dueTime, period);
            return true;
        }

        void IThreadPoolWorkItem.Execute() => Fire();

        // The callback runs in the flow that made the timer, as a system timer's does.
        public void Fire()
        {
            try
            {
                if (context == null) callback(state);
                else ExecutionContext.Run(context, static s => { var t = (Timer)s!; t.callback(t.state); }, this);
            }
            finally
            {
                Interlocked.Decrement(ref owner.pendingCallbacks);
            }
        }

        public void Dispose() => owner.Disarm(this);

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
