using Coilweave.Game;

namespace Coilweave.Automation;

/// <summary>What the adventure autoplayer does next.</summary>
public enum AdventureMoveKind
{
    /// <summary>Rope is still moving, or the view is changing: nothing to decide yet.</summary>
    Wait,
    Move,
    Buy,
    Deal,
    /// <summary>Tap the coil store: knit what it holds.</summary>
    Knit,
    /// <summary>Back from the knitting view.</summary>
    RollDown,
    /// <summary>Nothing helps any more: no move, no deal, nothing to buy or knit.</summary>
    Stuck,
    /// <summary>The picture is full.</summary>
    Done,
}
