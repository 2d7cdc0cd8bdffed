namespace Coilweave.LevelStudio.Adventure;

/// <summary>
/// The adventure levels' coin values, worked out from the level number and the picture's size so
/// that every level is priced against what it pays. The reasoning is in README.md beside this file.
/// </summary>
internal static class AdventureEconomy
{
    /// <summary>The playing slot that is bought by watching an advertisement (price 0), from level 2 on.</summary>
    public const int ADVERTISED_PEG = 7;

    // Each playing slot costs this much more than the one before it; the first to buy costs this
    // share of what the level pays, but never more than one export of four coils pays, so a player
    // starting a big level with an empty purse buys a slot after the first export, before the few
    // given pegs fill up with eight colours.
    private const double PegPriceGrowth = 1.3;
    private const double FirstPegShare = 0.05;
    private const int FirstPegExports = 1;
    private static readonly double[] ExportingShares = { 0, 0.1, 0.3 };

    // The exporting slots likewise: the second for one and a half exports at most, the third for four.
    private static readonly double[] ExportingExports = { 0, 1.5, 4 };

    /// <summary>Coils of one export, the fewest an exporting peg sends away.</summary>
    private const int ExportCoils = Economy.MIN_EXPORT_SIZE;

    /// <summary>Coins per exported coil: 10 in levels 1-10, 20 in 11-20, ... 50 in 41-50.</summary>
    public static int BaseCoin(int level) => 10 * (1 + (level - 1) / 10);

    /// <summary>Coins a deal costs per playing peg: a fifth of what one coil pays when exported.</summary>
    public static int BaseDealRopePrice(int level) => BaseCoin(level) / 5;

    /// <summary>What exporting the whole picture pays, the yardstick for the level's prices.</summary>
    public static int Income(int level, int pictureSize) => pictureSize * BaseCoin(level);

    /// <summary>What one export of four coils pays in the level.</summary>
    public static int ExportPay(int level) => ExportCoils * BaseCoin(level);

    public static int[] PegPrices(int level, int pictureSize)
    {
        var prices = new int[AdventureLevelData.PEG_SLOTS];
        double first = Math.Min(FirstPegShare * Income(level, pictureSize), FirstPegExports * ExportPay(level));
        for (int i = Economy.DEFAULT_PEGS; i < prices.Length; i++)
            prices[i] = i == ADVERTISED_PEG && level > 1 ? 0 : Round(first * Math.Pow(PegPriceGrowth, i - Economy.DEFAULT_PEGS));
        return prices;
    }

    public static int[] ExportingPegPrices(int level, int pictureSize) =>
        ExportingShares.Select((share, i) => i < Economy.DEFAULT_EXPORTING_PEGS ? 0
            : Round(Math.Min(share * Income(level, pictureSize), ExportingExports[i] * ExportPay(level)))).ToArray();

    /// <summary>A price a player reads at a glance: to 5 below 100, to 10 below 1000, to 50 above.</summary>
    public static int Round(double price)
    {
        int step = price < 100 ? 5 : price < 1000 ? 10 : 50;
        return Math.Max(step, (int)Math.Round(price / step, MidpointRounding.AwayFromZero) * step);
    }
}
