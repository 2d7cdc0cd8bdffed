namespace Coilweave.Game.Boosters;

/// <summary>A board that keeps its moves and can take back the newest, for the undo booster.</summary>
public interface IUndoBoard
{
    /// <summary>Takes back the newest move, if there is one and it can still be taken back.</summary>
    void TryMoveBack();
}
