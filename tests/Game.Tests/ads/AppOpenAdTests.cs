/*
 * Sends pause and focus notifications to a fixture's world, then reads the overlay and
 * AppOpenAdManager to see whether a return to the foreground showed an ad. Start builds the
 * fixture and waits for a held ad; Minimise followed by Restore then makes one round trip. The
 * cases cover a normal return, an ad that has grown too old, and simulator modes that give nothing
 * to show.
 */
using Coilweave.Game;
using Coilweave.Services;

namespace Coilweave.Game.Tests;

public sealed class AppOpenAdTests
{
    private static void Minimise(AdsFixture f) => f.World.NotifyPause(true);

    private static void Restore(AdsFixture f)
    {
        f.World.NotifyPause(false);
        // Callers assert straight after this, so the frames that bring the ad up have to run here.
        f.Host.Frame(2);
    }

    private static AdsFixture Start(AdSimulatorMode mode = AdSimulatorMode.Normal)
    {
        var f = new AdsFixture(mode);
        // Only Normal mode waits for an ad; in the other modes the condition holds at once, as an
        // ad may never come.
        f.Host.RunUntil(() => AppOpenAdManager.For(f.World).IsAdAvailable || mode != AdSimulatorMode.Normal, 5f);
        return f;
    }

    [Fact]
    public void Coming_back_from_minimised_shows_the_held_ad_and_a_mere_focus_change_does_not()
    {
        using var f = Start();

        f.World.NotifyFocus(false);
        f.World.NotifyFocus(true);
        f.Host.Frame(2);
        Assert.False(f.Overlay.IsShowingFullScreen);

        Minimise(f);
        Restore(f);
        Assert.True(f.Overlay.IsShowingFullScreen);
        Assert.Equal(AdFormat.AppOpen, f.Overlay.Current!.Format);
        Assert.True(AppOpenAdManager.For(f.World).IsShowingAd);

        // Another trip to the background while it shows brings no second ad.
        var showing = f.Overlay.Current;
        Minimise(f);
        Restore(f);
        Assert.Same(showing, f.Overlay.Current);

        f.Host.RunFor(3.1f);
        f.TapClose();
        Assert.False(AppOpenAdManager.For(f.World).IsShowingAd);
        // A new one is asked for at once and held for the next return.
        f.Host.RunFor(AdsFixture.LoadDelay + 0.2f);
        Assert.True(AppOpenAdManager.For(f.World).IsAdAvailable);
    }

    /// <summary>
    /// The limit itself counts as too old: 239 minutes still shows the ad, 240 does not.
    /// </summary>
    [Theory]
    [InlineData(3 * 60 + 59, true)]
    [InlineData(4 * 60, false)]
    public void An_ad_held_four_hours_is_too_old_to_show_and_a_fresh_one_is_asked_for(int minutes, bool shown)
    {
        using var f = Start();
        var manager = AppOpenAdManager.For(f.World);
        var loaded = manager.LoadTime;

        // The wall clock jumps on: the player comes back hours later.
        f.Host.Time.SetUtcNow(f.Host.Time.GetUtcNow() + TimeSpan.FromMinutes(minutes));
        Minimise(f);
        Restore(f);

        Assert.Equal(shown, f.Overlay.IsShowingFullScreen);
        if (!shown)
        {
            f.Host.RunFor(AdsFixture.LoadDelay + 0.2f);
            Assert.True(manager.IsAdAvailable);
            // Availability alone could mean the stale ad was kept; a later load time proves it was
            // replaced.
            Assert.True(manager.LoadTime > loaded);
        }
    }

    [Theory]
    [InlineData(AdSimulatorMode.Unavailable)]
    [InlineData(AdSimulatorMode.Fail)]
    public void Without_an_ad_to_show_a_return_to_the_foreground_leaves_the_game_alone(AdSimulatorMode mode)
    {
        using var f = Start(mode);
        // Start does not wait in these modes, so this gives the load time to end before the
        // return.
        f.Host.RunFor(AdsFixture.LoadDelay + 0.5f);
        Minimise(f);
        Restore(f);
        f.Host.Frame(2);
        Assert.False(f.Overlay.IsShowingFullScreen);
        Assert.False(AppOpenAdManager.For(f.World).IsShowingAd);
    }
}
