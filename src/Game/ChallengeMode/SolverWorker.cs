namespace Coilweave.Game.ChallengeMode;

/// <summary>
/// A thread of its own that solves the newest board it is given, within limits, with one solver kept
/// for all its searches. Asking again cancels the search under way: only the newest board matters.
/// Each answer is kept for the owner to take and announced by a callback (on this thread). Handing a
/// board over costs the caller a copy into arrays made once, a lock and a signal, and allocates
/// nothing; nor does the announcement.
/// </summary>
public sealed class SolverWorker : IDisposable
{
    private readonly object gate = new();
    private readonly SemaphoreSlim signal = new(0);
    private readonly Action answered;
    private readonly int maxStates;
    private readonly TimeSpan budget;
    private readonly PegDataBuffer pending = new();
    private readonly PegDataBuffer working = new();
    private readonly ChallengeSolver solver = new();
    private Thread? thread;
    private bool hasRequest;
    private int requestVersion;
    private CancellationTokenSource cancel = new();
    private bool searching;
    private bool stopped;

    // The newest answer, until taken.
    private bool hasAnswer;
    private int answerVersion;
    private SolverResult? answer;
    private bool answerLost;

    /// <param name="answered">Called on the worker's thread whenever an answer is ready for <see cref="TryTakeAnswer"/>.</param>
    public SolverWorker(Action answered, int maxStates, TimeSpan budget)
    {
        this.answered = answered;
        this.maxStates = maxStates;
        this.budget = budget;
    }

    /// <summary>
    /// The newest answer not yet taken: the request's number, the answer (null when the search
    /// failed) and whether the board had no move left. False when there is none.
    /// </summary>
    public bool TryTakeAnswer(out int version, out SolverResult? result, out bool lost)
    {
        lock (gate)
        {
            (version, result, lost) = (answerVersion, answer, answerLost);
            bool had = hasAnswer;
            hasAnswer = false;
            answer = null;
            return had;
        }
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
            if (searching) cancel.Cancel();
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
        while (true)
        {
            signal.Wait();
            int version;
            CancellationToken token;
            lock (gate)
            {
                if (stopped) return;
                if (!hasRequest) continue;
                working.CopyFrom(pending.Data, ChallengeSolver.MAX_CAPACITY);
                hasRequest = false;
                version = requestVersion;
                // A source that was never cancelled is reset and used again; a cancelled one is replaced.
                if (!cancel.TryReset())
                {
                    cancel.Dispose();
                    cancel = new CancellationTokenSource();
                }
                token = cancel.Token;
                searching = true;
            }
            SolverResult? result = null;
            try { result = solver.Solve(working.Data, ChallengeSolver.DEFAULT_CAPACITY, new SolverLimits(maxStates, budget, token)); }
            catch (Exception e) { Coilweave.Platform.Engine.Log.Warning($"The solver failed on a board: {e.Message}"); }
            bool lost = ChallengeRules.CheckIfGameLose(working.Data);
            lock (gate)
            {
                searching = false;
                (hasAnswer, answerVersion, answer, answerLost) = (true, version, result, lost);
            }
            answered();
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopped = true;
            cancel.Cancel();
        }
        signal.Release();
    }
}
