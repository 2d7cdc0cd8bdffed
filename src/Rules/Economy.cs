namespace Coilweave.Rules;

/// <summary>
/// The adventure board's numbers that the game plays by and the level studio prices levels with:
/// how much rope a peg and the store hold, how much an export takes, and which slots a level gives.
/// </summary>
public static class Economy
{
    /// <summary>Coils of one layer of rope on a peg.</summary>
    public const int COILS_PER_LAYER = 4;

    /// <summary>Layers of rope on an adventure peg.</summary>
    public const int PEG_LAYERS = 2;

    /// <summary>Coils an adventure peg holds: two layers of four.</summary>
    public const int PEG_CAPACITY = COILS_PER_LAYER * PEG_LAYERS;

    /// <summary>Coils the store holds; it knits itself into the picture when full.</summary>
    public const int STORE_CAPACITY = 10;

    /// <summary>Coils an exporting peg needs before it sends its rope away.</summary>
    public const int MIN_EXPORT_SIZE = 4;

    /// <summary>Playing slots every level gives with an empty peg; their prices are never shown.</summary>
    public const int DEFAULT_PEGS = 4;

    /// <summary>Exporting slots every level gives with an empty peg.</summary>
    public const int DEFAULT_EXPORTING_PEGS = 1;
}
