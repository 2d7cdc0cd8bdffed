using Coilweave.Platform.Engine;

namespace Coilweave.Game.ChallengeMode;

/// <summary>
/// After every change of its challenge board, asks the solver on a thread of its own, within a time
/// budget, whether the board can still be won without undo or a slot bought later. The main thread
/// only hands over the board's numbers and takes the answer back; a newer change cancels an older
/// search. The answer also carries a shortest way on, which the hint shows.
/// </summary>
public sealed class WayOutWatcher : Component
{
    public ChallengeBoard? board;

    /// <summary>How long one search may run before it gives up undecided.</summary>
    public TimeSpan budget = TimeSpan.FromMilliseconds(400);

    /// <summary>How many boards one search may reach before it gives up undecided.</summary>
    public int maxStates = 2_000_000;

    private SolverWorker? worker;
    private int version;
    private readonly PegDataBuffer checkedBoard = new();
    private bool anyChecked;

    /// <summary>The answer for the board as it is now, or null while a search runs.</summary>
    public SolverResult? Latest { get; private set; }

    /// <summary>True when the board can no longer be won although moves remain.</summary>
    public bool NoWayOut { get; private set; }

    /// <summary>Raised on the main thread whenever <see cref="Latest"/> changes.</summary>
    public event Action? Updated;

    protected override void OnEnable()
    {
        if (board != null) board.Changed += Check;
    }

    protected override void OnDisable()
    {
        if (board != null) board.Changed -= Check;
    }

    protected override void OnDestroy() => worker?.Dispose();

    // The board as dealt is checked too, so a hint is ready before the first move.
    protected override void Start()
    {
        if (board != null) Check(board.Snapshot());
    }

    /// <summary>
    /// Starts a search for <paramref name="data"/> (copied at once), forgetting the answer for the
    /// board before. The same board again (each move reports its final board twice, once a peg)
    /// keeps its answer.
    /// </summary>
    public void Check(PegData[] data)
    {
        if (anyChecked && checkedBoard.SameAs(data)) return;
        checkedBoard.CopyFrom(data, ChallengeSolver.MAX_CAPACITY);
        anyChecked = true;
        int v = ++version;
        bool wasShown = NoWayOut || Latest != null;
        Latest = null;
        NoWayOut = false;
        if (wasShown) Updated?.Invoke();
        (worker ??= CreateWorker()).Solve(data, v);
    }

    // Made apart from Check: a closure over the main-thread queue created in Check's body would be
    // allocated on every call, not only the first.
    private SolverWorker CreateWorker()
    {
        var mainThread = World.MainThread;
        Action arrive = Arrive;
        return new SolverWorker(() => mainThread.Post(arrive), maxStates, budget);
    }

    // On the main thread, some time after the worker posted it; a newer answer may have replaced it since.
    private void Arrive()
    {
        if (worker == null || !worker.TryTakeAnswer(out int v, out var result, out bool lost)) return;
        if (v != version || IsDestroyed || result == null) return;
        Latest = result;
        // The loss rule covers a board with no move at all; this notice is for the boards before that.
        NoWayOut = result.Status == SolverStatus.Unsolvable && !lost;
        Updated?.Invoke();
    }
}
