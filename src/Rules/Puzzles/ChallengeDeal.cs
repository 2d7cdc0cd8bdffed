namespace Coilweave.Rules;

/// <summary>
/// Challenge boards from a size and a seed: the first colours of the rope palette, four coils of
/// each dealt over the pegs in the order the seed shuffles them. The studio makes the shipped levels
/// this way and the game its generated puzzles, so a seed deals the same board in both.
/// </summary>
public static class ChallengeDeal
{
    /// <summary>A level of <paramref name="pegs"/> empty pegs of four slots with <paramref name="palette"/>.</summary>
    public static ChallengeLevelData Empty(int pegs, PaletteColor[] palette)
    {
        var data = new ChallengeLevelData { numPegs = pegs, pegSize = ChallengeLevelData.PEG_SIZE, colors = palette };
        data.CreateNewBoard();
        return data;
    }

    /// <summary>The board <paramref name="seed"/> deals with <paramref name="colors"/> palette colours on <paramref name="pegs"/> pegs.</summary>
    public static ChallengeLevelData Deal(int colors, int pegs, int seed)
    {
        var data = Empty(pegs, RopePalette.For(colors));
        data.GenerateData(new SeededRandom(seed));
        return data;
    }
}
