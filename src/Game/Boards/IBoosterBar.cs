namespace Coilweave.Game.Boards;

/// <summary>
/// The item bar of a level's screen as its board sees it: a peg booster chosen there takes the next
/// peg the player taps instead of the board's own move. The bar sits above the board and tells it
/// when it binds to it.
/// </summary>
public interface IBoosterBar
{
    /// <summary>Hands <paramref name="peg"/> to the peg booster that is chosen and waiting; false when none is, and the tap is the board's.</summary>
    bool TakePeg(Peg peg);
}
