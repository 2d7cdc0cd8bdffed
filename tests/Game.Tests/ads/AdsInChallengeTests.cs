/*
 * Plays challenge levels against the ad simulator in its normal, unavailable and failing modes, to
 * show that play goes on in each and that only a watched video earns the half-price slot. Start
 * configures the simulator before the scene is built, sends interstitial requests to the real
 * facade and lets the load delay pass. Each test then runs the same steps for every mode, closes
 * an ad only if one came up, and lets the mode decide the expected result.
 */
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;
using Coilweave.Services;

namespace Coilweave.Game.Tests;

/// <summary>Challenge levels played with the real ads behind them, however the simulated networks behave.</summary>
public sealed class AdsInChallengeTests
{
    private static ChallengeFixture Start(AdSimulatorMode mode)
    {
        var f = new ChallengeFixture(before: world => AdSimulator.Configure(world, new AdSimulatorOptions
        {
            Mode = mode,
            LoadDelay = AdsFixture.LoadDelay,
            RewardedLength = AdsFixture.VideoLength,
            Creatives = AdCatalog.Creatives,
            Networks = AdCatalog.Networks,
        }));
        // The requests go to the ads facade, not to the fixture's list.
        AdsManager.Instance!.interStandIn = null;
        f.Host.RunUntil(() => ISHandler.Instance is { IsInitSuccessful: true }, 5);
        // A fixed 1.5 s rather than a wait for a ready ad, since two of the modes never offer one.
        f.Host.RunFor(AdsFixture.LoadDelay + 0.5f);
        return f;
    }

    /// <summary>
    /// Searches the raw record lines; the quotes around the kind keep a longer name that merely
    /// contains it from counting.
    /// </summary>
    private static int Shows(World world, string kind) =>
        AttributionService.For(world).Records.ReadAll().Count(l => l.Contains('"' + kind + '"', StringComparison.Ordinal));

    [Theory]
    [InlineData(AdSimulatorMode.Normal)]
    [InlineData(AdSimulatorMode.Unavailable)]
    [InlineData(AdSimulatorMode.Fail)]
    public void A_won_level_asks_for_its_interstitial_and_the_next_level_plays_whatever_the_ads_do(AdSimulatorMode mode)
    {
        using var f = Start(mode);
        var overlay = AdSimulator.For(f.Host.World).Overlay;
        UIChallengeLevel.MaxLevel = 3;
        f.Host.Frame();
        f.PlayFromHome();
        f.PlaySolution();
        f.Host.RunFor(2.2f);
        Assert.True(f.Win.SceneObject.ActiveSelf);

        Assert.Equal(mode == AdSimulatorMode.Normal, overlay.IsShowingFullScreen);
        // Counted only when it came on screen.
        Assert.Equal(mode == AdSimulatorMode.Normal ? 1 : 0, Shows(f.Host.World, "af_inters_show"));
        if (overlay.IsShowingFullScreen)
        {
            // Until it is closed the popup behind it takes no press.
            f.Host.TapUI(f.Win.bContinue!);
            // Still GameOver after the press on Continue, so the ad on top took it and the next
            // level did not start.
            Assert.Equal(GameState.GameOver, f.Manager.State);
            f.Host.RunFor(5.1f);
            f.Host.TapUI(overlay.View!.Close);
        }
        f.Host.RunFor(0.5f);
        // The same press now works in all three modes, and leads from level 3 to level 4.
        f.Host.TapUI(f.Win.bContinue!);
        f.WaitUntilPlaying();
        Assert.Equal(4, f.Level.level);
    }

    [Theory]
    [InlineData(AdSimulatorMode.Normal, true)]
    [InlineData(AdSimulatorMode.Unavailable, false)]
    [InlineData(AdSimulatorMode.Fail, false)]
    public void The_extra_slot_is_bought_at_half_price_after_a_watched_video_and_not_otherwise(AdSimulatorMode mode, bool bought)
    {
        using var f = Start(mode);
        UIChallengeLevel.MaxLevel = 3;
        f.Host.Frame();
        f.PlayFromHome();
        // FindIndex gives -1 when no empty slot has a price, which the assertion catches before
        // the index is used.
        int extra = f.Board.pegWrappers.FindIndex(s => s.peg == null && s.pegBase is { price: > 0 });
        Assert.True(extra >= 0, "the level has an extra slot for sale");
        int price = f.Board.pegWrappers[extra].pegBase!.price;
        // With a price of 100 the player holds 60: too little for the full price, while the half
        // price of 50 leaves the 10 expected below. This needs a price above 20, or the balance
        // would cover it in full.
        GameDataManager.Coin = price / 2 + 10; // short of the price, but not of half of it

        f.TapSlot(extra);
        f.Host.Frame(2);
        var overlay = AdSimulator.For(f.Host.World).Overlay;
        if (overlay.IsShowingFullScreen)
        {
            // Runs just past the end of the 5 s video, so that it counts as watched before it is
            // closed.
            f.Host.RunFor(AdsFixture.VideoLength + 0.1f);
            f.Host.TapUI(overlay.View!.Close);
        }
        f.Host.RunFor(0.5f);

        Assert.Equal(bought, f.Board.pegWrappers[extra].peg != null);
        Assert.Equal(bought ? 10 : price / 2 + 10, GameDataManager.Coin);
    }
}
