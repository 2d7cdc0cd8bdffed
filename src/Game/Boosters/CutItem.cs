
using Coilweave.Game.Boards;
using Coilweave.Game.Core;
using Coilweave.Game.Rendering;

namespace Coilweave.Game.Boosters;

/// <summary>Throws away all rope of the tapped peg at once; an effect peg shows the rope draining away.</summary>
public sealed class CutItem : PegImpactItem
{
    public override int SavedQuantity
    {
        get => GameDataManager.Instance?.ItemCut ?? base.SavedQuantity;
        set
        {
            if (GameDataManager.Instance is { } data) data.ItemCut = value;
            else base.SavedQuantity = value;
        }
    }

    public override void Perform(Peg peg)
    {
        if (VFXManager.Instance != null) CutPeg.Play(peg);
        peg.Clear();
        var board = itemManager?.board;
        OnUseItem();
        base.Perform(peg);
        if (board is { IsDestroyed: false }) board.OnPegChanged(peg);
    }
}
