namespace Coilweave.Game;

/// <summary>How the sandbox board is laid out: rows × columns of pegs and the colours dealt onto them.</summary>
public sealed record SandboxOptions(int Rows, int Columns, RopeColor[] Colors)
{
    /// <summary>Two rows of four pegs with the five sandbox colours.</summary>
    public static SandboxOptions Default { get; } = new(2, 4, SandboxPalette.Dealt);

    public int PegCount => Rows * Columns;

    /// <summary>World distance between neighbouring pegs in a row.</summary>
    public float ColumnSpacing { get; init; } = 1.6f;

    /// <summary>World distance between rows.</summary>
    public float RowSpacing { get; init; } = 3.2f;
}
