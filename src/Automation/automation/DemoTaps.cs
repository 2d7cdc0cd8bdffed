using System.Numerics;
using Coilweave.Game;
using Coilweave.Game.Composition;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Automation;

/// <summary>
/// Plays the sandbox by itself for screenshots and smoke runs: it taps the pegs of a solution of the
/// current deal, one tap every <see cref="interval"/> seconds, through the same pointer queue a
/// player's clicks go into. It plays whichever board is on screen: a reload brings a new deal, and
/// while a load runs it waits, since the fade would swallow its taps.
/// </summary>
public sealed class DemoTaps : Component
{
    /// <summary>The board being played; found in the scene when unset or gone.</summary>
    public SandboxBoard? board;

    /// <summary>How many taps to make (two per move).</summary>
    public int taps;

    public float startDelay = 1.3f;
    public float interval = 0.9f;

    private IReadOnlyList<SolverMove>? plan;
    private int made;
    private int planStart;
    private double nextTap;
    private bool releasePending;
    private Vector2 pressed;

    protected override void Start() => nextTap = World.Clock.Elapsed + startDelay;

    protected override void Update()
    {
        var input = World.Input;
        if (releasePending)
        {
            input.QueuePointerUp(pressed);
            releasePending = false;
        }
        if (made >= taps || World.Clock.Elapsed < nextTap) return;
        if (GameManager.Instance is { IsLoading: true }) return;
        if (board == null || board.IsDestroyed) FindBoard();
        if (board == null || board.LastDeal.Length == 0) return;

        // The deal was proved sortable by the same depth-first search, so this finds its way again.
        plan ??= new ChallengeSolver().FindWin(PegData.Board(board.LastDeal), board.pegs[0].Capacity).Moves;
        int move = (made - planStart) / 2;
        var camera = Camera.Main;
        if (move >= plan.Count || camera == null)
        {
            made = taps;
            return;
        }
        var peg = board.pegs[(made - planStart) % 2 == 0 ? plan[move].From : plan[move].To];
        // A peg still spawning or busy would drop the tap and leave the plan out of step.
        if (!peg.Active) return;
        var screen = camera.WorldToScreenPoint(peg.Transform.Position + new Vector3(0, peg.height * 0.5f, 0));
        pressed = new Vector2(screen.X, screen.Y);
        input.QueuePointerMove(pressed);
        input.QueuePointerDown(pressed);
        releasePending = true;
        made++;
        nextTap = World.Clock.Elapsed + interval;
    }

    /// <summary>Takes up the board on screen, planning its deal from the start.</summary>
    private void FindBoard()
    {
        board = World.FindComponent<SandboxBoard>();
        plan = null;
        made -= made % 2;
        planStart = made;
    }
}
