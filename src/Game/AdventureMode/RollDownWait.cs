namespace Coilweave.Game.AdventureMode;

/// <summary>
/// One knitting step's wait for the way back to the board, with the view it was started in. Its
/// step is a delegate made once, and the bar hands an ended wait to the next knitting step.
/// </summary>
internal sealed class RollDownWait
{
    public RollDownWait(UIAdventureInGameManager owner) => Ended = () => owner.RollDownWaitEnded(this);

    public int generation;
    public Action Ended { get; }
}
