using System.Numerics;
using Coilweave.Game;
using Coilweave.Game.ChallengeMode;
using Coilweave.Game.Composition;
using Coilweave.Platform.Engine;

namespace Coilweave.Automation;

/// <summary>
/// Plays a challenge level by itself for screenshots and smoke runs: a list of moves (slot index
/// pairs), or the solver's shortest solution, each move two taps through the input handler's own
/// path, one tap every <see cref="interval"/> seconds once the pegs are ready. While a tutorial runs
/// it taps the tutorial's targets instead, through the pointer, until the script is over.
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
    private bool releasePending, refused;
    private Vector2 pressed;

    protected override void Start() => next = World.Clock.Elapsed + startDelay;

    protected override void Update()
    {
        if (releasePending)
        {
            World.Input.QueuePointerUp(pressed);
            releasePending = false;
            return;
        }
        if (DemoChores.InTheWay(World) || World.Clock.Elapsed < next || GameManager.Instance is { IsLoading: true }) return;
        board ??= World.FindComponent<ChallengeBoard>();
        if (board?.inputHandler is not { AcceptsInput: true } input) return;
        // A tutorial takes only its own target's tap: its script first, as a player would follow it.
        if (input.OnTutorial)
        {
            if (DemoChores.TutorialTarget(World) is { } at) Press(at);
            return;
        }
        if (moves is not { Count: > 0 }) moves = new ChallengeSolver().Solve(board.Snapshot()).Moves.ToList();
        if (tap >= moves.Count * 2 || refused) return;
        var move = moves[tap / 2];
        int index = tap % 2 == 0 ? move.From : move.To;
        if ((uint)index >= (uint)board.pegWrappers.Count)
        {
            Log.Error($"The move {move.From}-{move.To} names slot {index}, but the board has slots 0 to {board.pegWrappers.Count - 1}; the demo stops");
            refused = true;
            return;
        }
        var slot = board.pegWrappers[index];
        // A peg still animating would drop the tap and put the plan out of step.
        if (slot.peg is not { Active: true } && tap % 2 == 0) return;
        input.TapSlot(slot);
        tap++;
        next = World.Clock.Elapsed + interval;
    }

    private void Press(Vector2 at)
    {
        var input = World.Input;
        input.QueuePointerMove(at);
        input.QueuePointerDown(at);
        pressed = at;
        releasePending = true;
        next = World.Clock.Elapsed + interval;
    }
}
