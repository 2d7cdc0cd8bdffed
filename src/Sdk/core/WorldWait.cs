namespace Coilweave.Sdk;

/// <summary>
/// A worker's wait for its world: for a main-thread action, or for a span of the world's clock.
/// While it waits the worker does not count as busy, so a headless test may move time on; whoever
/// ends the wait (the main thread, a timer) counts it busy again before the worker wakes, so no
/// frame slips in between. Whatever ends the wait is set up before <see cref="Wait"/>, so no frame
/// slips in before it either.
/// </summary>
internal sealed class WorldWait
{
    private const int Created = 0, Waiting = 1, Ended = 2;

    private readonly VantorThreadState state;
    private readonly ManualResetEventSlim signal = new();
    private int phase = Created;

    public WorldWait(VantorThreadState state) => this.state = state;

    public void End()
    {
        if (Interlocked.Exchange(ref phase, Ended) == Waiting) state.ExitWorldWait();
        signal.Set();
    }

    /// <summary>False when <paramref name="cancel"/> ended the wait first.</summary>
    public bool Wait(CancellationToken cancel)
    {
        if (Interlocked.CompareExchange(ref phase, Waiting, Created) == Created) state.EnterWorldWait();
        try
        {
            signal.Wait(cancel);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        finally
        {
            End();
        }
    }
}
