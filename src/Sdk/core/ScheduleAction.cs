namespace Coilweave.Sdk;

/// <summary>
/// Periodic work. It goes back into the dispatcher queue only from its own <see cref="OnFinish"/>,
/// so a run that takes longer than the period is never overlapped by the next one.
/// </summary>
public sealed class ScheduleAction : ActionWarp
{
    private long lastInvokeMillis;

    public ScheduleAction(Action action, TimeSpan timeSpan) : base(action) => TimeSpan = timeSpan;

    /// <summary>The period; replaced when the same action is scheduled again.</summary>
    public TimeSpan TimeSpan { get; set; }

    public long LastInvokeMillis => Interlocked.Read(ref lastInvokeMillis);

    public override bool CanInvoke() => TimeSpan.TotalMilliseconds + LastInvokeMillis < VantorTimeUtils.CurrentTimeMillis();

    public override void OnFinish()
    {
        Interlocked.Exchange(ref lastInvokeMillis, VantorTimeUtils.CurrentTimeMillis());
        Owner?.ActionQueue.Enqueue(this);
    }
}
