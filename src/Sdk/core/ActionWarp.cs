namespace Coilweave.Sdk;

/// <summary>
/// A unit of work for the dispatcher. <see cref="Invoke"/> never throws: the exception is kept and
/// logged, and the action still counts as done, so nobody polling <see cref="IsDone"/> waits forever.
/// </summary>
public abstract class ActionWarp : IThreadPoolWorkItem
{
    private volatile bool isDone;

    // The flow that made the action (and with it the world): the worker runs in it.
    private readonly ExecutionContext? context = ExecutionContext.Capture();

    protected ActionWarp(Action action) => Action = action;

    public Action Action { get; }
    public bool IsDone => isDone;
    public Exception? Exception { get; private set; }

    /// <summary>The world's dispatcher state, set when the action is queued.</summary>
    internal VantorThreadState? Owner { get; set; }

    /// <summary>
    /// Short work that only moves messages between the SDK's queues (no network, no waiting): a stop
    /// pass lets it finish before saving, so what it carries is saved too.
    /// </summary>
    internal bool Brief { get; init; }

    public virtual bool CanInvoke() => true;

    public virtual void OnFinish() { }

    public void Invoke()
    {
        try
        {
            Action();
        }
        catch (Exception e)
        {
            Exception = e;
            VantorLogUtils.Warning(e, VantorLogUtils.CORE_COLOR);
        }
        finally
        {
            isDone = true;
        }
    }

    // The dispatcher hands the action itself to the pool, so a pass allocates no work item.
    void IThreadPoolWorkItem.Execute()
    {
        if (context == null) RunOnWorker();
        else ExecutionContext.Run(context, static s => ((ActionWarp)s!).RunOnWorker(), this);
    }

    private void RunOnWorker()
    {
        try
        {
            Invoke();
            OnFinish();
        }
        catch (Exception e)
        {
            VantorLogUtils.Error(e, VantorLogUtils.CORE_COLOR);
        }
        finally
        {
            Owner?.TrackEnd(Brief);
        }
    }
}
