/*
 * Plays adventure levels in the headless host to check the coin economy and what follows a
 * finished level. Each test builds an AdventureFixture with its own coins, unlocked level and
 * level data, enters the level, and then acts through taps or sets up the board directly. The deal
 * price is the number of pegs times the level's base price, or 0 when the balance cannot cover it.
 * Tests of the ending shrink the picture to four coils and put four in the store, so that one tap
 * on the store finishes the level. From there the wheel appears first and the win popup after it.
 */
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Storage;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Tests;

public sealed class AdventureModeTests
{
    /// <summary>
    /// Level data for one level only, keyed by its number; the fixture registers it over the
    /// shipped asset, and other levels keep theirs.
    /// </summary>
    private static Dictionary<int, AdventureLevelData> Level(int n, int baseDealRopePrice = 2, int pictureSize = 20) =>
        new() { [n] = AdventureFixture.Data(baseDealRopePrice: baseDealRopePrice, pictureSize: pictureSize) };

    [Fact]
    public void The_deal_price_is_kept_between_deals_and_free_when_the_balance_is_short()
    {
        using var f = new AdventureFixture(coins: 5000, level: 3, levels: Level(3, baseDealRopePrice: 1000));
        f.PlayFromHome(3);
        // Three pegs, not four: the fourth slot was given but is sold here for the test's sake.
        f.World.DestroyImmediate(f.Slot(3).peg!.SceneObject);
        // The slot must forget the destroyed peg, because the price counts pegs: three at 1000
        // each give the 3000 expected below.
        f.Slot(3).peg = null;
        // Starts from a free deal, so the first one leaves the 5000 coins alone and only then
        // works out a price.
        f.Mode.currentPrice = 0;
        f.Deal();
        Assert.Equal(5000, GameDataManager.Coin);
        Assert.Equal(3000, f.Mode.currentPrice);
        Assert.Equal("3000", f.Display.tDealRopePrice!.Content);

        // Pays 3000 of 5000. The 2000 left cannot cover another 3000, so the next price drops to 0
        // and the free label takes the place of the price.
        f.Deal();
        Assert.Equal(2000, GameDataManager.Coin);
        Assert.Equal(0, f.Mode.currentPrice);
        Assert.True(f.Display.tFree!.SceneObject.ActiveSelf);
        Assert.False(f.Display.tDealRopePrice.Transform.Parent!.SceneObject.ActiveSelf);

        // Coins come in by exports: the free deal stays free until it is used.
        GameDataManager.Coin = 4000;
        Assert.Equal(0, f.Mode.currentPrice);
        f.Deal();
        Assert.Equal(4000, GameDataManager.Coin);
        // Using up the free deal prices the next one afresh, and 4000 coins now cover 3000.
        Assert.Equal(3000, f.Mode.currentPrice);
    }

    [Fact]
    public void A_bought_peg_shows_the_price_the_next_deal_will_charge()
    {
        using var f = new AdventureFixture(coins: 100, level: 3, levels: Level(3, baseDealRopePrice: 5));
        f.PlayFromHome(3);
        // Four pegs at the start, at five coins each.
        Assert.Equal(20, f.Mode.currentPrice);
        f.Tap(f.Slot(4));
        f.Settle();
        // Five pegs at five coins, and 90 coins left after the slot's 10.
        Assert.Equal(90, GameDataManager.Coin);
        Assert.Equal(25, f.Mode.currentPrice);
        Assert.Equal("25", f.Display.tDealRopePrice!.Content);
        f.Deal();
        Assert.Equal(65, GameDataManager.Coin);
    }

    [Fact]
    public void A_deal_with_nowhere_to_put_rope_takes_no_coins()
    {
        using var f = new AdventureFixture(coins: 500, level: 3, levels: Level(3, baseDealRopePrice: 10));
        f.PlayFromHome(3);
        // Eight coils on each of the four pegs leave the deal no room, so the price of 40 is
        // neither charged nor changed.
        for (int i = 0; i < 4; i++) f.Lay(f.Slot(i), "RRGGWWRR");
        f.Deal();
        Assert.Equal(500, GameDataManager.Coin);
        Assert.Equal(40, f.Mode.currentPrice);
    }

    /// <summary>
    /// Columns are the level played, the newest unlocked level before, and the newest after.
    /// Playing 4 with 4 newest opens 5, while replaying 2 with 5 newest leaves 5.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 5)]
    [InlineData(2, 5, 5)]
    [InlineData(5, 5, 6)]
    public void Finishing_the_newest_level_unlocks_the_next_and_a_replay_changes_nothing(int played, int newest, int after)
    {
        using var f = new AdventureFixture(level: newest, levels: Level(played, pictureSize: 4));
        // A finished level's card has no play button; an older level comes back by the next-level button of the one before.
        f.Manager.Load(played, f.Manager.adventure);
        f.WaitUntilPlaying();
        // Matches the picture size of 4, so a single knit completes the picture.
        f.Store.Setup(4);
        f.TapStore();
        f.Host.RunUntil(() => f.Wheel.SceneObject.ActiveSelf, 5);
        Assert.Equal(after, GameDataManager.CurrentLevel);
        // The flag is raised by finishing level 1, which none of these rows plays.
        Assert.False(AdsManager.Instance!.showAdsBreak);
        // The fallback "unset" tells a save that was wiped to an empty string from a key that was
        // never written.
        Assert.Equal("", Prefs.GetString($"Level{played}_Peg_0", "unset"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void From_level_two_a_spin_is_followed_by_an_advertised_one_and_then_the_win(bool watched)
    {
        using var f = new AdventureFixture(level: 2, levels: Level(2, pictureSize: 4));
        f.PlayFromHome(2);
        f.Store.Setup(4);
        f.TapStore();
        f.Host.RunUntil(() => f.Wheel.SceneObject.ActiveSelf, 5);
        // Lets the popup's show animation finish before its button is tapped.
        f.Host.RunFor(0.5f);
        f.Host.TapUI(f.Wheel.bSpin!);
        f.Host.RunUntil(() => f.Wheel.bWatchAds!.SceneObject.ActiveSelf, 15);
        Assert.False(f.Wheel.bSpin!.SceneObject.ActiveSelf);

        // Pressed at once, before the skip button would show.
        f.Host.TapUI(f.Wheel.bWatchAds!);
        // Single also fails if one tap asked for more than one advertisement.
        Assert.Equal("GetSpin", f.Rewards.Single().Where);
        f.AnswerReward(watched);
        // The second spin depends on the answer: the wheel turns only after a reward that was
        // granted.
        Assert.Equal(watched, f.Wheel.wheel!.IsSpinning);
        if (!watched)
        {
            // An advertisement that failed or was closed early leaves the skip button to come.
            f.Host.RunUntil(() => f.Wheel.bNoThanks!.SceneObject.ActiveInHierarchy, 6);
            f.Host.TapUI(f.Wheel.bNoThanks!);
        }
        f.Host.RunUntil(() => f.Win.SceneObject.ActiveSelf, 15);
        // Both branches end in exactly one interstitial, whether or not the rewarded advertisement
        // was watched.
        Assert.Equal(new[] { "PlayLevelAdventure" }, f.Inters);
    }

    [Fact]
    public void Skipping_the_wheel_goes_straight_to_the_win()
    {
        using var f = new AdventureFixture(level: 3, levels: Level(3, pictureSize: 4));
        f.PlayFromHome(3);
        f.Store.Setup(4);
        f.TapStore();
        f.Host.RunUntil(() => f.Wheel.bNoThanks!.SceneObject.ActiveInHierarchy, 10);
        // Read after the level has ended and just before the skip, so the comparison below covers
        // the skip alone.
        int coins = GameDataManager.Coin;
        f.Host.TapUI(f.Wheel.bNoThanks!);
        f.Host.RunUntil(() => f.Win.SceneObject.ActiveSelf, 5);
        Assert.Equal(coins, GameDataManager.Coin);
        // The skip must leave no callback on the wheel, which could otherwise run again when the
        // popup is next used.
        Assert.Null(f.Wheel.OnCancel);
    }

    [Fact]
    public void The_level_lists_colours_are_the_palettes_and_its_prices_stand_on_the_empty_slots()
    {
        // With 12 coins, slot 5 at 15 is within reach at half price, 15 / 2 = 7 in whole coins,
        // while slot 13 at 110 stays locked.
        using var f = new AdventureFixture(coins: 12, level: 3, levels: Level(3));
        f.PlayFromHome(3);
        var palette = AdventurePalette.Load(Platform.Content.Assets.Of(f.Host.World)).ToColors();
        Assert.Equal(palette[(int)RopeColor.None], ColorTable.GetColor(RopeColor.None));
        Assert.Equal(palette[(int)RopeColor.Violet], ColorTable.GetColor(RopeColor.Violet));
        var display = f.Slot(5).pegBase!.priceDisplay!;
        // 15 coins with 12 in hand: half of it with an advertisement.
        Assert.Equal("7", display.tPrice!.Text);
        Assert.True(display.adsIcon!.SceneObject.ActiveSelf);
        Assert.Same(f.Slot(5).pegBase!.canBuyMat, f.Slot(5).pegBase!.Material);
        Assert.Same(f.Slot(13).pegBase!.lockMat, f.Slot(13).pegBase!.Material);
    }

    [Fact]
    public void Home_while_the_wheel_turns_puts_the_wheel_away_and_no_win_popup_follows()
    {
        // On level 1 the end of the free spin goes straight to the win popup.
        using var f = new AdventureFixture(level: 1, levels: Level(1, pictureSize: 4));
        f.PlayFromHome(1);
        f.Store.Setup(4);
        f.TapStore();
        f.Host.RunUntil(() => f.Wheel.SceneObject.ActiveInHierarchy, 5);
        f.Host.RunFor(0.5f);
        f.Host.TapUI(f.Wheel.bSpin!);
        // Leaves in the middle of the spin, while the end of the spin is still to come.
        f.Manager.LoadHome();
        // Runs well past the spin, so that a win popup triggered by its end would be visible to
        // the checks below.
        f.Host.RunFor(15);
        Assert.Equal(GameState.SelectLevel, f.Manager.State);
        Assert.False(f.Wheel.SceneObject.ActiveSelf);
        Assert.False(f.Win.SceneObject.ActiveSelf);
        // The level was already finished when the wheel appeared, so going home does not take back
        // the unlock.
        Assert.Equal(2, GameDataManager.CurrentLevel);
        // Starting another level checks that nothing left over from the abandoned spin opens a
        // popup there.
        f.PlayFromHome(2);
        f.Host.RunFor(5);
        Assert.False(f.Win.SceneObject.ActiveSelf);
        Assert.False(f.Wheel.SceneObject.ActiveSelf);
    }
}
