namespace Coilweave.Rules;

/// <summary>
/// An adventure board as a plain player sees it: playing and exporting slots, each holding a peg,
/// on sale at a price, or neither; the player's coins, the coils in the store and what the
/// picture still needs. The game reads it off its board, the level studio off its own model of one.
/// </summary>
public interface IAdventureTable
{
    /// <summary>How many slots of the kind the board has, bought or not.</summary>
    int SlotCount(bool exporting);

    /// <summary>The peg in the slot, or null when it holds none.</summary>
    PegView? Peg(PlainSlot slot);

    /// <summary>The price of an empty slot that is on sale (0: had for an advertisement), or null.</summary>
    int? Price(PlainSlot slot);

    int Coin { get; }

    /// <summary>Coils in the store, waiting to be knitted.</summary>
    int Store { get; }

    /// <summary>Coils the picture still needs.</summary>
    int Remaining { get; }
}
