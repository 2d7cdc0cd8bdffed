/*
 * Drives interstitials through ShowInter and checks the overlay, the mediation's readiness and the
 * reported ad events. The simulator mode and load delay passed to the fixture decide whether an ad
 * is loading, ready, failing to show or never available. Tests that need an ad call
 * WaitForInterstitial before they request it, since a request made with none ready is dropped and
 * not queued. The last test listens to load failures to measure the retry waits.
 */
using Coilweave.Game;
using Coilweave.Services;

namespace Coilweave.Game.Tests;

public sealed class InterstitialTests
{
    [Theory]
    [InlineData(AdSimulatorMode.Normal, 30f)]       // asked for before the first one has loaded
    [InlineData(AdSimulatorMode.Unavailable, 1f)]   // no network has one
    public void With_no_interstitial_ready_a_request_shows_and_reports_nothing(AdSimulatorMode mode, float loadDelay)
    {
        using var f = new AdsFixture(mode, loadDelay: loadDelay);
        f.WaitForAdsStarted();
        // With a load delay of 30 the ad is still on its way after these 3 seconds; in the
        // Unavailable case the 1 second load has already had time to fail.
        f.Host.RunFor(3f);

        f.Ads.ShowInter("PlayLevelChallenge");
        f.Host.Frame(2);

        Assert.False(f.Overlay.IsShowingFullScreen);
        Assert.Empty(f.AdEvents);
    }

    [Fact]
    public void A_ready_interstitial_counts_down_to_its_close_button_and_a_new_one_loads_after_it()
    {
        using var f = new AdsFixture();
        f.WaitForInterstitial();

        f.Ads.ShowInter("PlayLevelAdventure");
        f.Host.Frame(2);
        var view = f.Overlay.View!;
        Assert.Equal(new[] { "af_inters_show", "af_inters_displayed" }, f.AdEvents);
        // Showing uses up the ready ad, so none is ready while it is on screen.
        Assert.False(f.Mediation.IsInterstitialReady());
        Assert.False(view.Close.SceneObject.ActiveInHierarchy);
        Assert.Equal("5", view.CountdownText!.Content);

        f.Host.RunFor(2.1f);
        // The text shows whole seconds left, rounded up: 5 - 2.1 = 2.9 reads as 3.
        Assert.Equal("3", view.CountdownText.Content);
        f.Host.PressKey(Platform.Input.Key.Escape); // not yet
        Assert.True(f.Overlay.IsShowingFullScreen);

        // This brings the total to at least 5.1 seconds, just past the countdown of 5.
        f.Host.RunFor(3f);
        Assert.True(view.Close.SceneObject.ActiveInHierarchy);
        f.TapClose();
        Assert.False(f.Overlay.IsShowingFullScreen);
        f.Host.RunFor(AdsFixture.LoadDelay + 0.2f);
        Assert.True(f.Mediation.IsInterstitialReady());
    }

    [Fact]
    public void Under_a_full_screen_ad_the_focus_ring_reaches_only_the_ads_buttons_and_f11_still_switches_full_screen()
    {
        using var f = new AdsFixture();
        f.WaitForInterstitial();
        f.Ads.ShowInter("PlayLevelAdventure");
        f.Host.Frame(2);
        var view = f.Overlay.View!;
        var focus = Platform.UI.UIFocus.Of(f.World);
        // The close button is still hidden by the countdown, so the call to action is the only
        // stop and each Tab lands on it again.
        for (int i = 0; i < 4; i++)
        {
            f.Host.PressKey(Platform.Input.Key.Tab);
            Assert.Same(view.CallToAction, focus.Focused);
        }

        f.Host.PressKey(Platform.Input.Key.F11);
        Assert.True(f.Host.Window.Placement.FullScreen);
        Assert.True(f.Overlay.IsShowingFullScreen);
    }

    [Fact]
    public void An_interstitial_that_fails_to_show_leaves_the_game_as_it_was_is_reported_nowhere_and_another_loads()
    {
        using var f = new AdsFixture(AdSimulatorMode.Fail);
        f.WaitForInterstitial();

        f.Ads.ShowInter("PlayLevelChallenge");
        f.Host.Frame(2);

        // Nothing covers the board, and nothing was seen, so nothing is counted as shown.
        Assert.False(f.Overlay.IsShowingFullScreen);
        Assert.Empty(f.AdEvents);
        // The failed attempt uses up the loaded ad as well, so a new load is needed before the
        // next try.
        Assert.False(f.Mediation.IsInterstitialReady());
        f.Game.Layout("RRRR", "");
        f.Game.Tap(0);
        Assert.Same(f.Game[0], f.Game.Board.SelectedPeg);

        // A request before a new one has loaded finds none ready; the new one comes after the retry wait.
        f.Ads.ShowInter("PlayLevelChallenge");
        f.Host.Frame(2);
        f.WaitForInterstitial();
        f.Ads.ShowInter("PlayLevelChallenge");
        f.Host.Frame(2);
        Assert.Empty(f.AdEvents);
    }

    [Fact]
    public void Failed_banner_and_interstitial_loads_are_asked_again_less_and_less_often()
    {
        var failures = new List<(string Kind, double Time)>();
        // The handlers are attached in the before callback so that the first failure is not
        // missed.
        using var f = new AdsFixture(AdSimulatorMode.Unavailable, before: world =>
        {
            var mediation = AdMediation.For(world);
            mediation.BannerLoadFailed += _ => failures.Add(("banner", world.Clock.UnscaledElapsed));
            mediation.InterstitialLoadFailed += _ => failures.Add(("interstitial", world.Clock.UnscaledElapsed));
        });
        // Five gaps need six failures, and the gaps add up to 2 + 3 + 5 + 9 + 17 = 36 seconds
        // after the first one.
        f.Host.RunFor(40f);

        foreach (var kind in new[] { "banner", "interstitial" })
        {
            var times = failures.Where(x => x.Kind == kind).Select(x => x.Time).ToArray();
            // Pairs each failure with the next one; rounding removes the fractions that come from
            // failures landing on frame boundaries.
            var gaps = times.Zip(times.Skip(1), (a, b) => Math.Round(b - a)).ToArray();
            // Each gap is the load's own delay plus a wait of 1, 2, 4, 8, 16 s.
            Assert.Equal(new double[] { 2, 3, 5, 9, 17 }, gaps);
        }
        Assert.False(f.Overlay.IsBannerShowing);
        Assert.Equal(0, f.World.Screen.BottomInset);
    }
}
