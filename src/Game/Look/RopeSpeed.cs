namespace Coilweave.Game.Look;

/// <summary>
/// How fast rope goes: every rope timing of the pegs, the rope in flight, the export line and the
/// knitting follows from these two. The pegs give them under their own names (<c>Peg.fillSpeed</c>,
/// <c>Peg.factor</c>); the effects below the board read them here.
/// </summary>
public static class RopeSpeed
{
    /// <summary>Fill per second of one ring (a ring fills in a quarter second).</summary>
    public static readonly float fillSpeed = 4f;

    /// <summary>Distance divisor: rope crossing a distance d takes d / fillSpeed / factor seconds.</summary>
    public static readonly float factor = 15f;
}
