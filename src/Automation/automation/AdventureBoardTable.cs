using Coilweave.Game;
using Coilweave.Game.AdventureMode;
using Coilweave.Game.Boards;
using Coilweave.Game.Core;

namespace Coilweave.Automation;

/// <summary>
/// The adventure level on screen as the plain player reads it: its playing and exporting slots,
/// the player's coins, the store and what the picture still needs. One instance is pointed at the
/// level before each decision, so reading the board allocates nothing.
/// </summary>
internal sealed class AdventureBoardTable : IAdventureTable
{
    private AdventureLevelManager? level;

    public AdventureBoardTable For(AdventureLevelManager level)
    {
        this.level = level;
        return this;
    }

    private AdventureLevelManager Level => level ?? throw new InvalidOperationException("The table reads no level yet");

    private AdventureBoard Board => Level.Board;

    public PegWrapper Slot(PlainSlot slot) =>
        slot.Exporting ? Board.exportingPegWrappers[slot.Index] : Board.normalPegWrappers[slot.Index];

    public int SlotCount(bool exporting) => exporting ? Board.exportingPegWrappers.Length : Board.normalPegWrappers.Length;

    public PegView? Peg(PlainSlot slot)
    {
        if (Slot(slot).peg is not { } peg) return null;
        // The stack lists the top first.
        var top = peg.Top;
        int run = 0;
        var under = RopeColor.None;
        foreach (var c in peg.Stack)
        {
            if (c != top)
            {
                under = c;
                break;
            }
            run++;
        }
        return new PegView(peg.Count, peg.Capacity, top, run, under);
    }

    // A slot is on sale once the level shows it and its base carries a price.
    public int? Price(PlainSlot slot) =>
        Slot(slot) is { peg: null, Active: true, pegBase: { } pegBase } ? pegBase.price : null;

    public int Coin => GameDataManager.Coin;

    public int Store => Board.Coils.Count;

    public int Remaining => Level.pictureSize - Level.fillAmount;
}
