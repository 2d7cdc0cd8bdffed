namespace Coilweave.Game;

/// <summary>
/// A thread of its own that solves the newest board it is given, within limits, and hands each
/// answer to a callback (on that thread). Asking again cancels the search under way: only the
/// newest board matters. Handing a board over costs the caller a copy into arrays made once, a
/// lock and a signal, and allocates nothing.
/// </summary>
public sealed class SolverWorker : IDisposable
{
    private readonly object gate = new();
    private readonly SemaphoreSlim signal = new(0);
    private readonly Action<int, SolverResult?, bool> answered;
    private readonly int maxStates;
    private readonly TimeSpan budget;
    private readonly PegDataBuffer pending = new();
    private readonly PegDataBuffer working = new();
    private Thread? thread;
    private bool hasRequest;
    private int requestVersion;
    private CancellationTokenSource? running;
    private bool stopped;

    /// <param name="answered">Called with the request's number, the answer (null when the search failed) and whether the board had no move left.</param>
    public SolverWorker(Action<int, SolverResult?, bool> answered, int maxStates, TimeSpan budget)
    {
        this.answered = answered;
        this.maxStates = maxStates;
        this.budget = budget;
    }

    /// <summary>Asks for <paramref name="board"/> to be solved, as request number <paramref name="version"/>; the board is copied at once.</summary>
    public void Solve(ReadOnlySpan<PegData> board, int version)
    {
        lock (gate)
        {
            if (stopped) return;
            pending.CopyFrom(board, ChallengeSolver.MAX_CAPACITY);
            hasRequest = true;
            requestVersion = version;
            running?.Cancel();
        }
        if (thread == null)
        {
            thread = new Thread(Loop) { IsBackground = true, Name = "Solver" };
            thread.Start();
        }
        signal.Release();
    }

    private void Loop()
    {
        var solver = new ChallengeSolver();
        while (true)
        {
            signal.Wait();
            int version;
            CancellationTokenSource cancel;
            lock (gate)
            {
                if (stopped) return;
                if (!hasRequest) continue;
                working.CopyFrom(pending.Data, ChallengeSolver.MAX_CAPACITY);
                hasRequest = false;
                version = requestVersion;
                running = cancel = new CancellationTokenSource();
            }
            SolverResult? result = null;
            try { result = solver.Solve(working.Data, ChallengeSolver.DEFAULT_CAPACITY, new SolverLimits(maxStates, budget, cancel.Token)); }
            catch (Exception e) { Coilweave.Platform.Engine.Log.Warning($"The solver failed on a board: {e.Message}"); }
            bool lost = ChallengeLevelManager.CheckIfGameLose(working.Data);
            lock (gate)
            {
                running = null;
                cancel.Dispose();
            }
            answered(version, result, lost);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopped = true;
            running?.Cancel();
        }
        signal.Release();
    }
}
