namespace Coilweave.Game;

/// <summary>
/// A thread of its own that solves the newest board it is given, within limits, and hands each
/// answer to a callback (on that thread). Asking again cancels the search under way: only the
/// newest board matters. Handing a board over costs the caller a lock and a signal, nothing more.
/// </summary>
public sealed class SolverWorker : IDisposable
{
    private readonly object gate = new();
    private readonly SemaphoreSlim signal = new(0);
    private readonly Action<int, PegData[], SolverResult?> answered;
    private readonly int maxStates;
    private readonly TimeSpan budget;
    private Thread? thread;
    private PegData[]? request;
    private int requestVersion;
    private CancellationTokenSource? running;
    private volatile bool stopped;

    /// <param name="answered">Called with the request's number, its board and the answer (null when the search failed).</param>
    public SolverWorker(Action<int, PegData[], SolverResult?> answered, int maxStates, TimeSpan budget)
    {
        this.answered = answered;
        this.maxStates = maxStates;
        this.budget = budget;
    }

    /// <summary>Asks for <paramref name="board"/> to be solved, as request number <paramref name="version"/>.</summary>
    public void Solve(PegData[] board, int version)
    {
        lock (gate)
        {
            if (stopped) return;
            request = board;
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
            PegData[]? board;
            int version;
            CancellationTokenSource cancel;
            lock (gate)
            {
                if (stopped) return;
                board = request;
                version = requestVersion;
                request = null;
                if (board == null) continue;
                running = cancel = new CancellationTokenSource();
            }
            SolverResult? result = null;
            try { result = solver.Solve(board, ChallengeSolver.DEFAULT_CAPACITY, new SolverLimits(maxStates, budget, cancel.Token)); }
            catch (Exception e) { Coilweave.Platform.Engine.Log.Warning($"The solver failed on a board: {e.Message}"); }
            lock (gate)
            {
                running = null;
                cancel.Dispose();
            }
            answered(version, board, result);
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
