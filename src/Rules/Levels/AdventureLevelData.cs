using System.Text.Json.Serialization;

namespace Coilweave.Rules;

/// <summary>
/// One adventure level as authored ("Adventure/Level n"): the colours dealing may produce, the price
/// of every empty slot, how many coils the picture takes, and the level's deal price and coin rate.
/// A file that breaks these rules, or leaves out a field that has no default (all but the prices), is
/// refused as it is read, so a level never starts half-valid: a missing coin rate would pay nothing.
/// </summary>
public sealed class AdventureLevelData : ICheckedData
{
    /// <summary>Playing slots on every adventure board; each needs a price.</summary>
    public const int PEG_SLOTS = 14;

    /// <summary>Exporting slots on every adventure board; each needs a price.</summary>
    public const int EXPORTING_PEG_SLOTS = 3;

    /// <summary>Colours a deal picks from, uniformly by entry: a colour listed twice comes twice as often.</summary>
    [JsonRequired]
    public RopeColor[] colors = Array.Empty<RopeColor>();

    /// <summary>Coin price of each playing slot in slot order; 0 or less means a rewarded advertisement.</summary>
    public int[] pegPrices = new int[PEG_SLOTS];

    /// <summary>Coin price of each exporting slot in slot order; 0 or less means a rewarded advertisement.</summary>
    public int[] exportingPegPrices = new int[EXPORTING_PEG_SLOTS];

    /// <summary>Coils the picture takes; the level is complete when that many have been knitted.</summary>
    [JsonRequired]
    public int pictureSize;

    /// <summary>Coins one deal costs per playing peg the player has.</summary>
    [JsonRequired]
    public int baseDealRopePrice;

    /// <summary>Coins earned per exported coil.</summary>
    [JsonRequired]
    public int baseCoin;

    /// <summary>What is wrong with this level, one sentence each; empty when it can be played.</summary>
    public IEnumerable<string> Problems()
    {
        var problems = new List<string>();
        if (colors == null || colors.Length == 0)
            problems.Add("colors must name at least one rope colour");
        else
        {
            foreach (var c in colors)
                if (c == RopeColor.None || !Enum.IsDefined(c))
                    problems.Add($"colors holds {(Enum.IsDefined(c) ? "None" : ((int)c).ToString())}, which is not a rope colour");
        }
        CheckPrices(problems, nameof(pegPrices), pegPrices, PEG_SLOTS, "playing");
        CheckPrices(problems, nameof(exportingPegPrices), exportingPegPrices, EXPORTING_PEG_SLOTS, "exporting");
        if (pictureSize < 1) problems.Add($"pictureSize {pictureSize} must be at least 1");
        if (baseDealRopePrice < 0) problems.Add($"baseDealRopePrice {baseDealRopePrice} must not be negative");
        if (baseCoin < 0) problems.Add($"baseCoin {baseCoin} must not be negative");
        return problems;
    }

    private static void CheckPrices(List<string> problems, string name, int[]? prices, int slots, string kind)
    {
        if (prices == null) problems.Add($"{name} must be a list of {slots} prices");
        else if (prices.Length < slots) problems.Add($"{name} has {prices.Length} prices but the board has {slots} {kind} slots");
    }
}
