namespace Coilweave.Rules;

/// <summary>
/// The wood the ropes lie on, as 0xRRGGBB: the table top, the peg columns and their dark grain. The
/// game draws the boards in them, and the level studio keeps every rope colour clear of them.
/// </summary>
public static class WoodColors
{
    public const uint TABLE = 0x8C6A4F;
    public const uint WOOD = 0xC89B6A;
    public const uint DARK_WOOD = 0x6B4A33;

    /// <summary>All three, table first.</summary>
    public static readonly uint[] All = [TABLE, WOOD, DARK_WOOD];
}
