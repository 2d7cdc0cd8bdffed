namespace Coilweave.Platform.Engine;

/// <summary>
/// The synchronisation context of the world's main thread while it ticks. Awaits in game code
/// started from a hook (of a task, or of anything else that honours the context) continue on the
/// main thread in the continuation phase, and a fault in an <c>async void</c> hook comes back here
/// to be reported like any other hook fault instead of being thrown on a worker thread, where it
/// would end the process. Code that must not come back to the main thread (the SDK's workers,
/// anything a hook blocks on) awaits with <c>ConfigureAwait(false)</c>.
/// </summary>
public sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    private readonly MainThreadQueue queue;

    internal MainThreadSynchronizationContext(MainThreadQueue queue) => this.queue = queue;

    /// <summary>The thread that last ticked the world.</summary>
    internal int MainThreadId { get; set; } = -1;

    public override void Post(SendOrPostCallback d, object? state) => queue.Post(() => d(state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == MainThreadId)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? fault = null;
        queue.Post(() =>
        {
            try { d(state); }
            catch (Exception e) { fault = e; }
            finally { done.Set(); }
        });
        done.Wait();
        if (fault != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(fault).Throw();
    }

    public override SynchronizationContext CreateCopy() => this;
}
