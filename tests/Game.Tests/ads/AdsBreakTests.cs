/*
 * Checks the ads break, which interrupts play with a notice and then an interstitial. Start
 * shortens the delay, records each show and hide event with its game time, and waits for a loaded
 * ad; Play then sets the level and enters play. The tests move the game clock past each stage and
 * read the number of notes to tell how far the break has got.
 */
using Coilweave.Game;

namespace Coilweave.Game.Tests;

public sealed class AdsBreakTests
{
    private const float Delay = 3f;

    private static AdsFixture Start(List<string> notes)
    {
        var f = new AdsFixture();
        f.Ads.delayShowAdsBreak = Delay;
        // One decimal in the invariant culture, so that a test can parse the time back whatever
        // the machine's locale.
        AdsManager.OnShowInter += () => notes.Add(FormattableString.Invariant($"show {f.World.Clock.Elapsed:0.0}"));
        AdsManager.OnHideInter += () => notes.Add(FormattableString.Invariant($"hide {f.World.Clock.Elapsed:0.0}"));
        f.WaitForInterstitial();
        return f;
    }

    /// <summary>Plays level <paramref name="level"/> as far as the ads are concerned: the game manager's state becomes Playing.</summary>
    private static double Play(AdsFixture f, int level)
    {
        // The level goes in before the state, so that whatever reacts to Playing already sees it.
        // No frame is needed: the last test finds the break started and stopped right after this
        // call.
        var manager = GameManager.Instance!;
        manager.currentLevel = level;
        manager.State = GameState.Playing;
        return f.World.Clock.Elapsed;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Levels_0_and_1_never_run_the_ads_break(int level)
    {
        var notes = new List<string>();
        using var f = Start(notes);
        Play(f, level);
        f.Host.RunFor(Delay * 3);

        Assert.False(f.Ads.IsAdsBreakRunning);
        Assert.Empty(notes);
        Assert.False(f.Ads.showAdsBreak);
        Assert.False(f.Overlay.IsShowingFullScreen);
    }

    [Fact]
    public void On_level_2_a_notice_comes_up_after_the_delay_and_two_seconds_later_the_interstitial()
    {
        var notes = new List<string>();
        using var f = Start(notes);
        double start = Play(f, 2);

        f.Host.RunFor(Delay + 0.1f);
        Assert.Single(notes);
        // "show " is five characters, so the slice leaves the time. Rounding to one decimal shifts
        // it by at most 0.05, within the 0.1 allowed.
        Assert.InRange(double.Parse(notes[0][5..], System.Globalization.CultureInfo.InvariantCulture) - start, Delay - 0.1, Delay + 0.1);
        Assert.True(f.Ads.showAdsBreak);
        Assert.True(f.Ads.adsBreakCanvas!.ActiveInHierarchy);
        Assert.False(f.Overlay.IsShowingFullScreen);
        // The notice keeps taps off the board.
        f.Game.Tap(0);
        Assert.Null(f.Game.Board.SelectedPeg);

        f.Host.RunFor(AdsManager.NOTICE_SECONDS);
        Assert.Equal(2, notes.Count);
        Assert.StartsWith("hide", notes[1]);
        Assert.True(f.Overlay.IsShowingFullScreen);
        Assert.Equal(new[] { "af_inters_show", "af_inters_displayed" }, f.AdEvents);
        f.Host.RunFor(0.5f);
        Assert.False(f.Ads.adsBreakCanvas.ActiveInHierarchy);

        // The ad's time is not play time: the next break comes a full delay after it closes.
        f.Host.RunFor(10f);
        // Ten seconds is over three delays, yet no note is added while the ad is open. After
        // closing, 2.7 seconds is still too early and 3.2 brings the third note.
        Assert.Equal(2, notes.Count);
        f.TapClose();
        f.Host.RunFor(Delay - 0.3f);
        Assert.Equal(2, notes.Count);
        f.Host.RunFor(0.5f);
        Assert.Equal(3, notes.Count);
    }

    [Theory]
    [InlineData(GameState.GameOver)]
    [InlineData(GameState.SelectLevel)]
    public void Leaving_play_during_the_notice_takes_it_down_and_lets_taps_through_again(GameState next)
    {
        var notes = new List<string>();
        using var f = Start(notes);
        Play(f, 5);
        // Half a second into the notice, before the interstitial is due.
        f.Host.RunFor(Delay + 0.5f);
        Assert.Single(notes);

        GameManager.Instance!.State = next;
        // Runs past the moment the ad would have come, so a break that was only hidden and not
        // stopped would show up here.
        f.Host.RunFor(AdsManager.NOTICE_SECONDS + 1f);

        Assert.Equal(2, notes.Count);
        Assert.StartsWith("hide", notes[1]);
        Assert.False(f.Ads.IsAdsBreakRunning);
        Assert.False(f.Ads.adsBreakCanvas!.ActiveInHierarchy);
        Assert.False(f.Overlay.IsShowingFullScreen);
        // The flag stays for the end-of-level popups to read.
        Assert.True(f.Ads.showAdsBreak);
    }

    [Fact]
    public void Playing_level_1_after_level_2_stops_the_running_break()
    {
        var notes = new List<string>();
        using var f = Start(notes);
        Play(f, 2);
        // The break counts as running from the start of its delay, before any notice is up.
        Assert.True(f.Ads.IsAdsBreakRunning);
        Play(f, 2); // starting again while it runs changes nothing
        Play(f, 1);
        Assert.False(f.Ads.IsAdsBreakRunning);
        f.Host.RunFor(Delay * 2);
        // Neither show nor hide: a break stopped during its delay has no notice to take down.
        Assert.Empty(notes);
    }
}
