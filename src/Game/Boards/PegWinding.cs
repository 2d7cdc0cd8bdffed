using System.Collections;
using Coilweave.Platform.Routines;

namespace Coilweave.Game.Boards;

/// <summary>
/// One run of a peg's fill or unfill: after an optional pause it winds the rings on (or off) a step a
/// frame, then ties the knot and calls back. The peg keeps the runs that have ended and hands them
/// out again, so the rope of a move winds without new routine objects.
/// </summary>
internal sealed class PegWinding : IEnumerator
{
    private enum Phase { Starting, Winding, Ended }

    private readonly Peg peg;
    private readonly WaitForSeconds pause = new(0);
    private bool windOn;
    private float delay;
    private Action? callback;
    private Board? mover;
    private Phase phase = Phase.Ended;
    private int ring;

    public PegWinding(Peg peg) => this.peg = peg;

    public object? Current { get; private set; }

    /// <summary>
    /// Sets the run up afresh; nothing happens until the routine running it takes its first step.
    /// At its end it calls <paramref name="callback"/>, and reports the peg's end of a move to <paramref name="mover"/>.
    /// </summary>
    public PegWinding Prepare(bool windOn, Action? callback, Board? mover, float delay)
    {
        this.windOn = windOn;
        this.callback = callback;
        this.mover = mover;
        this.delay = delay;
        phase = Phase.Starting;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        if (phase == Phase.Starting)
        {
            peg.HideKnot();
            ring = windOn ? 0 : peg.RingCount - 1;
            phase = Phase.Winding;
            if (delay > 0)
            {
                pause.Seconds = delay;
                Current = pause;
                return true;
            }
        }
        if (phase != Phase.Winding) return false;
        if (windOn ? peg.WindOnStep(ref ring) : peg.WindOffStep(ref ring))
        {
            Current = null;
            return true;
        }
        phase = Phase.Ended;
        var done = callback;
        var board = mover;
        callback = null;
        mover = null;
        peg.FinishAnimation(done, board);
        // Handed back only now: the callback may start the peg's next run, which must not be this one.
        peg.ReturnWinding(this);
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
