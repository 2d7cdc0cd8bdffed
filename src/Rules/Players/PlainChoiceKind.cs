namespace Coilweave.Rules;

/// <summary>What a plain player does next.</summary>
public enum PlainChoiceKind
{
    /// <summary>Knit the store into the picture.</summary>
    Knit,
    /// <summary>Buy an empty slot.</summary>
    Buy,
    /// <summary>Move a peg's top run onto another peg.</summary>
    Move,
    /// <summary>Deal a coil onto every playing peg with room.</summary>
    Deal,
    /// <summary>Nothing helps any more: no move, no deal, nothing to buy or knit.</summary>
    Stuck,
}
