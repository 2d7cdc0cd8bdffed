using System.Collections;
using Coilweave.Platform.Routines;

namespace Coilweave.Game.Boards;

/// <summary>
/// The animation of one move: the source unwinds at once and the rope sets off; the target's fill
/// is made at the start but runs once the rope has had its travel time to get there. The board
/// keeps the transfers that have ended and hands them out again, so a move makes no new objects.
/// </summary>
internal sealed class MoveTransfer : IEnumerator
{
    private enum Phase { Starting, Travelling, Filling, Ended }

    private readonly Board board;
    private readonly WaitForSeconds travel = new(0);
    private Peg? from, to;
    private RopeColor color;
    private int size;
    private Phase phase = Phase.Ended;
    private IEnumerator? fill;

    public MoveTransfer(Board board) => this.board = board;

    public object? Current { get; private set; }

    public MoveTransfer Prepare(Peg from, Peg to, RopeColor color, int size, float delay)
    {
        this.from = from;
        this.to = to;
        this.color = color;
        this.size = size;
        travel.Seconds = delay;
        phase = Phase.Starting;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        switch (phase)
        {
            case Phase.Starting:
                board.StartUnwinding(from!);
                board.StartRopeMoveEffect(from!, to!, color, size);
                fill = board.WindingOn(to!);
                phase = Phase.Travelling;
                Current = travel;
                return true;
            case Phase.Travelling:
                Current = fill;
                fill = null;
                phase = Phase.Filling;
                return true;
            case Phase.Filling:
                phase = Phase.Ended;
                Current = null;
                from = to = null;
                board.ReturnTransfer(this);
                return false;
            default:
                return false;
        }
    }

    public void Reset() => throw new NotSupportedException();
}
