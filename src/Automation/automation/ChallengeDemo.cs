using Coilweave.Game;
using Coilweave.Game.ChallengeMode;
using Coilweave.Game.Composition;
using Coilweave.Platform.Engine;

namespace Coilweave.Automation;

/// <summary>
/// Plays a challenge level by itself for screenshots and smoke runs: a list of moves (slot index
/// pairs), or the solver's shortest solution, each move two taps through the input handler's own
/// path, one tap every <see cref="interval"/> seconds once the pegs are ready.
/// </summary>
public sealed class ChallengeDemo : Component
{
    /// <summary>The moves to make; none (null or empty) plays a shortest solution of the board as dealt.</summary>
    public List<SolverMove>? moves;

    public float startDelay = 1.2f;
    public float interval = 0.7f;

    private ChallengeBoard? board;
    private int tap;
    private double next;

    protected override void Start() => next = World.Clock.Elapsed + startDelay;

    protected override void Update()
    {
        if (World.Clock.Elapsed < next || GameManager.Instance is { IsLoading: true }) return;
        board ??= World.FindComponent<ChallengeBoard>();
        if (board?.inputHandler is not { AcceptsInput: true } input) return;
        if (moves is not { Count: > 0 }) moves = new ChallengeSolver().Solve(board.Snapshot()).Moves.ToList();
        if (tap >= moves.Count * 2) return;
        var move = moves[tap / 2];
        var slot = board.pegWrappers[tap % 2 == 0 ? move.From : move.To];
        // A peg still animating would drop the tap and put the plan out of step.
        if (slot.peg is not { Active: true } && tap % 2 == 0) return;
        input.TapSlot(slot);
        tap++;
        next = World.Clock.Elapsed + interval;
    }
}
