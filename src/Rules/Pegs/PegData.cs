namespace Coilweave.Rules;

/// <summary>
/// A peg's contents as plain colour numbers, index 0 the bottom slot: 0 is an empty slot, k ≥ 1 is
/// colour number k (the <see cref="RopeColor"/> of the same value). Authored boards may hold zeros,
/// which a peg's set-up skips; snapshots of live pegs hold only the coils present. A slot that has no
/// peg is a <see cref="PegData"/> whose <see cref="colors"/> is absent.
/// </summary>
public struct PegData
{
    public int[]? colors;

    public PegData(int[]? colors) => this.colors = colors;

    /// <summary>The coils of a live peg (or any bottom-first list of colours), without empty slots.</summary>
    public static PegData From(IEnumerable<RopeColor> bottomFirst) =>
        new(bottomFirst.Where(c => c != RopeColor.None).Select(c => (int)c).ToArray());

    /// <summary>A whole board of bottom-first colour lists, one <see cref="PegData"/> a peg.</summary>
    public static PegData[] Board(IEnumerable<RopeColor[]> pegs) => pegs.Select(p => From(p)).ToArray();

    /// <summary>The colours for a peg's set-up, bottom first; empty slots stay in as <see cref="RopeColor.None"/>.</summary>
    public readonly RopeColor[] ToRopeColors() =>
        colors == null ? Array.Empty<RopeColor>() : Array.ConvertAll(colors, c => (RopeColor)c);
}
