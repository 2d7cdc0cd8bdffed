
using Coilweave.Game.Boards;

namespace Coilweave.Game.AdventureMode;

/// <summary>
/// What one export carries from step to step: the slot and peg it empties, the coils and coins it
/// pays, and whether it fills the store. Its steps are delegates made once, and the board hands an
/// ended run to the next export, so an export makes no state of its own.
/// </summary>
internal sealed class ExportRun
{
    public ExportRun(AdventureBoard board)
    {
        SendOff = () => board.SendOff(this);
        Collect = () => board.Collect(this);
        Store = () => board.Store(this);
        SwitchView = () => board.SwitchToPicture(this);
    }

    public ExportingPegWrapper? slot;
    public Peg? peg;
    public int size;
    public int addedCoin;
    public int coin;
    public bool mustFillPicture;

    public Action SendOff { get; }
    public Action Collect { get; }
    public Action Store { get; }
    public Action SwitchView { get; }
}
