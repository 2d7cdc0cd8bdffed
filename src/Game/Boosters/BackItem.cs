
using Coilweave.Game.Boards;
using Coilweave.Game.Core;

namespace Coilweave.Game.Boosters;

/// <summary>Undoes the newest move of a challenge board. A unit is spent on every use, also when there was nothing to undo.</summary>
public sealed class BackItem : BoardImpactItem, IUseImmediate
{
    public override int SavedQuantity
    {
        get => GameDataManager.Instance?.ItemBack ?? base.SavedQuantity;
        set
        {
            if (GameDataManager.Instance is { } data) data.ItemBack = value;
            else base.SavedQuantity = value;
        }
    }

    public void Use(Board? board)
    {
        if (board is { IsDestroyed: false } and IUndoBoard undo) undo.TryMoveBack();
    }
}
