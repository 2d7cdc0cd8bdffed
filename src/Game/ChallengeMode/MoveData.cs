
using Coilweave.Game.Boards;

namespace Coilweave.Game.ChallengeMode;

/// <summary>One recorded move of a challenge board: <see cref="size"/> coils of <see cref="color"/> went from <see cref="from"/> to <see cref="to"/>.</summary>
public readonly struct MoveData
{
    public readonly Peg from;
    public readonly Peg to;
    public readonly RopeColor color;
    public readonly int size;

    public MoveData(Peg from, Peg to, RopeColor color, int size)
    {
        this.from = from;
        this.to = to;
        this.color = color;
        this.size = size;
    }
}
