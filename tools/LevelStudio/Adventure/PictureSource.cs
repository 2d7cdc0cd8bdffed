namespace Coilweave.LevelStudio.Adventure;

/// <summary>
/// One adventure picture as its artist wrote it: what it shows, its background colour, how many
/// coils knit one row, and a grid of characters (top row first) whose legend names a rope colour
/// or the background for each character.
/// </summary>
internal sealed record PictureSource(
    string File,
    string Subject,
    uint Background,
    int CoilsPerRow,
    IReadOnlyDictionary<char, RopeColor> Legend,
    IReadOnlyList<string> Rows)
{
    /// <summary>Legend value of the background character.</summary>
    public const RopeColor BackgroundEntry = RopeColor.None;

    public int Width => Rows.Count == 0 ? 0 : Rows[0].Length;
    public int Height => Rows.Count;

    /// <summary>Coils the picture takes: every row is knitted from the same number of coils.</summary>
    public int PictureSize => Height * CoilsPerRow;

    /// <summary>What pixel (x, y) from the top left is: a rope colour, or None for the background.</summary>
    public RopeColor At(int x, int y) => Legend[Rows[y][x]];

    /// <summary>The rope colours the grid uses, in the legend's order.</summary>
    public RopeColor[] RopeColors()
    {
        var used = Rows.SelectMany(r => r).Select(c => Legend[c]).ToHashSet();
        return Legend.Values.Where(c => c != BackgroundEntry && used.Contains(c)).Distinct().ToArray();
    }

    /// <summary>How many pixels show each colour (None: the background).</summary>
    public Dictionary<RopeColor, int> Counts()
    {
        var counts = new Dictionary<RopeColor, int>();
        foreach (var row in Rows)
            foreach (var c in row)
                counts[Legend[c]] = counts.GetValueOrDefault(Legend[c]) + 1;
        return counts;
    }
}
