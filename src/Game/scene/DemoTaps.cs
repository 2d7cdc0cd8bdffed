using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game;

/// <summary>
/// Plays the sandbox by itself for screenshots and smoke runs: it taps the pegs of a solution of the
/// current deal, one tap every <see cref="interval"/> seconds, through the same pointer queue a
/// player's clicks go into.
/// </summary>
public sealed class DemoTaps : Component
{
    public SandboxBoard? board;

    /// <summary>How many taps to make (two per move).</summary>
    public int taps;

    public float startDelay = 1.3f;
    public float interval = 0.9f;

    private List<SolverMove>? plan;
    private int made;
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
        if (board == null || made >= taps || World.Clock.Elapsed < nextTap) return;

        plan ??= SandboxSolver.Solve(board.LastDeal, board.pegs[0].Capacity) ?? new List<SolverMove>();
        int move = made / 2;
        var camera = Camera.Main;
        if (move >= plan.Count || camera == null)
        {
            made = taps;
            return;
        }
        var peg = board.pegs[made % 2 == 0 ? plan[move].From : plan[move].To];
        var screen = camera.WorldToScreenPoint(peg.Transform.Position + new Vector3(0, peg.height * 0.5f, 0));
        pressed = new Vector2(screen.X, screen.Y);
        input.QueuePointerMove(pressed);
        input.QueuePointerDown(pressed);
        releasePending = true;
        made++;
        nextTap = World.Clock.Elapsed + interval;
    }
}
