namespace Coilweave.Sdk;

/// <summary>
/// A worker's wait for its world: for a main-thread action, or for a span of the world's clock.
/// While it waits the worker does not count as busy, so a headless test may move time on; whoever
/// ends the wait (the main thread, a timer) counts it busy again before the worker wakes, so no
/// frame slips in between.
/// </summary>
internal sealed class WorldWait
{
    private readonly VantorThreadState state;
    private readonly ManualResetEventSlim signal = new();
    private int ended;

    public WorldWait(VantorThreadState state)
    {
        this.state = state;
        state.EnterWorldWait();
    }

    public void End()
    {
        if (Interlocked.Exchange(ref ended, 1) == 0) state.ExitWorldWait();
        signal.Set();
    }

    /// <summary>False when <paramref name="cancel"/> ended the wait first.</summary>
    public bool Wait(CancellationToken cancel)
    {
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
