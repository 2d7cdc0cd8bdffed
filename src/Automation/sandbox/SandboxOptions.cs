using Coilweave.Game;
using Coilweave.Game.Look;

namespace Coilweave.Automation;

/// <summary>
/// How the sandbox board is laid out: rows × columns of pegs (the last row may be short), the
/// coils each peg holds and the colours dealt onto them.
/// </summary>
public sealed record SandboxOptions(int Rows, int Columns, RopeColor[] Colors)
{
    /// <summary>The widest row a portrait screen shows with the pegs still easy to tap.</summary>
    public const int MaxColumns = 5;

    private readonly int? pegCount;

    /// <summary>Pegs on the board; a full grid unless set.</summary>
    public int PegCount
    {
        get => pegCount ?? Rows * Columns;
        init => pegCount = value;
    }

    /// <summary>Coils a peg holds: four per layer of rings.</summary>
    public int Capacity { get; init; } = BoardLook.RingsPerLayer * BoardLook.Layers;

    /// <summary>World distance between neighbouring pegs in a row.</summary>
    public float ColumnSpacing { get; init; } = 1.6f;

    /// <summary>World distance between rows.</summary>
    public float RowSpacing { get; init; } = 3.2f;

    /// <summary>From the widest row's first peg to its last.</summary>
    public float Width => (Columns - 1) * ColumnSpacing;

    /// <summary>From the back row to the front one.</summary>
    public float Depth => (Rows - 1) * RowSpacing;

    /// <summary>
    /// The layout of a level asset: as few rows as fit <see cref="MaxColumns"/> pegs each, the pegs
    /// spread evenly over them. Refuses what the board cannot show or deal, naming the problem.
    /// </summary>
    public static SandboxOptions From(SandboxLevel level, string assetPath)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.pegCount < 1 || level.pegCount > MaxColumns * 3)
            throw new InvalidDataException($"{assetPath}: pegCount {level.pegCount} is not between 1 and {MaxColumns * 3}");
        if (level.capacity < BoardLook.RingsPerLayer || level.capacity > BoardLook.RingsPerLayer * BoardLook.Layers || level.capacity % BoardLook.RingsPerLayer != 0)
            throw new InvalidDataException($"{assetPath}: capacity {level.capacity} is not a whole number of layers of {BoardLook.RingsPerLayer} coils (at most {BoardLook.Layers})");
        var colors = level.colors ?? Array.Empty<RopeColor>();
        if (colors.Length == 0 || colors.Contains(RopeColor.None))
            throw new InvalidDataException($"{assetPath}: colors must name at least one rope colour and no \"None\"");
        if (colors.Distinct().Count() != colors.Length)
            throw new InvalidDataException($"{assetPath}: colors names a colour twice");
        if (colors.Length > level.pegCount)
            throw new InvalidDataException($"{assetPath}: {colors.Length} colours cannot be sorted on {level.pegCount} pegs");

        int rows = (level.pegCount + MaxColumns - 1) / MaxColumns;
        int columns = (level.pegCount + rows - 1) / rows;
        return new SandboxOptions(rows, columns, colors) { PegCount = level.pegCount, Capacity = level.capacity };
    }
}
