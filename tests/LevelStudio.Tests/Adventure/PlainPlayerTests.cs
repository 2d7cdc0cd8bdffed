/*
 * Lets PlainPlayer play whole levels and checks the totals of the run: coins in and out, deals,
 * exports and whether it got stuck. Two tests use small levels from the Level helper, priced so
 * that the expected sums can be worked out by hand. The last plays the shipped levels in order.
 * Fixed seeds make every run repeatable.
 */
using Coilweave.Rules;
using Coilweave.LevelStudio.Adventure;

namespace Coilweave.LevelStudio.Tests.Adventure;

/// <summary>The plain player's run of a level keeps the game's rules: exports pay, the picture fills, short balances deal for free.</summary>
public sealed class PlainPlayerTests
{
    /// <summary>
    /// Pegs at a million coins are out of reach in these tests, so only the deal price and the coin
    /// value shape the run.
    /// </summary>
    private static AdventureLevelData Level(int pictureSize, int dealPrice, int coin, params RopeColor[] colors) => new()
    {
        colors = colors,
        pegPrices = Enumerable.Repeat(1_000_000, AdventureLevelData.PEG_SLOTS).ToArray(),
        exportingPegPrices = Enumerable.Repeat(1_000_000, AdventureLevelData.EXPORTING_PEG_SLOTS).ToArray(),
        pictureSize = pictureSize,
        baseDealRopePrice = dealPrice,
        baseCoin = coin,
    };

    [Fact]
    public void One_colour_is_knitted_to_the_end_paying_for_every_exported_coil()
    {
        var run = new PlainPlayer { WatchesAds = false }.Play(Level(40, 0, 10, RopeColor.Red), 0, new SeededRandom(1));
        Assert.False(run.Stuck);
        Assert.Equal(0, run.Slots);
        // At 10 coins a coil, CoinsIn / 10 is the number of coils paid for, and each export must
        // hold at least MIN_EXPORT_SIZE of them. Forty coils give the 400 expected below.
        Assert.True(run.Exports * Economy.MIN_EXPORT_SIZE <= run.CoinsIn / 10);
        Assert.True(run.CoinsIn >= 400);
        // The run starts with no coins, deals cost nothing and no slot is bought, so all income is
        // still there.
        Assert.Equal(run.CoinsIn, run.Balance);
    }

    [Fact]
    public void A_balance_short_of_the_deal_price_deals_for_free()
    {
        // Four pegs at 100 a peg cost 400 a deal, far more than the level ever pays out.
        var run = new PlainPlayer { WatchesAds = false }.Play(Level(20, 100, 1, RopeColor.Red, RopeColor.Blue), 0, new SeededRandom(2));
        Assert.False(run.Stuck);
        Assert.True(run.Deals > 0);
        Assert.Equal(0, run.PaidDeals);
        Assert.Equal(0, run.CoinsOut);
    }

    [Fact]
    public void Every_shipped_level_is_finished_by_a_plain_player_who_watches_advertisements()
    {
        var content = new StudioContext(TextWriter.Null, TextWriter.Null, searchFrom: AppContext.BaseDirectory).ContentDirectory;
        var player = new PlainPlayer();
        int coin = 0;
        for (int level = AdventureLevelFile.FIRST_LEVEL; level <= AdventureLevelFile.LAST_LEVEL; level++)
        {
            var run = player.Play(AdventureLevelFile.Read(content, level), coin, new SeededRandom(level));
            Assert.False(run.Stuck, $"level {level} left a plain player stuck");
            // Each level starts with the coins left by the one before, so a price changed early
            // can make a much later level fail.
            coin = run.Balance;
            Assert.True(coin >= 0, $"level {level} ended with {coin} coins");
        }
    }
}
