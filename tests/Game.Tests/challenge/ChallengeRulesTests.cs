/*
 * Checks the rules around a challenge level: the range of stored progress, when the end popups ask
 * for an interstitial, how a level ends and replays, and the keyboard shortcuts. The tests of a
 * level's end hand made-up snapshots to OnColorChanged instead of playing moves, and the
 * interstitial tests show a popup directly after setting the progress and the ads flag. The
 * fixture's Level and Board are looked up on each access, so after a reload they give the new
 * level.
 */
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Input;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Tests;

public sealed class ChallengeRulesTests
{
    /// <summary>Pegs as text: "1.1.2" is a peg of colours 1, 1, 2 from the bottom, "" an empty peg, "-" a slot without a peg.</summary>
    private static PegData[] Board(string text) =>
        text.Split(' ').Select(p => p == "-" ? new PegData(null) : new PegData(p.Length == 0 || p == "_" ? Array.Empty<int>() : p.Split('.').Select(int.Parse).ToArray())).ToArray();

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(-4, 1)]
    [InlineData(2, 2)]
    [InlineData(37, 37)]
    [InlineData(50, 50)]
    [InlineData(51, 50)]
    public void Challenge_progress_is_stored_within_one_to_fifty(int written, int stored)
    {
        using var f = new ChallengeFixture();
        // Progress that was never written reads as 0, below the range that writes are held to.
        Assert.Equal(0, UIChallengeLevel.MaxLevel);
        UIChallengeLevel.MaxLevel = written;
        Assert.Equal(stored, UIChallengeLevel.MaxLevel);
        // Reading the stored value itself shows that the limit is applied on writing: -4 is saved
        // as 1 and 51 as 50, not merely reported so.
        Assert.Equal(stored, Coilweave.Platform.Storage.Prefs.GetInt(UIChallengeLevel.KEY_MAX_LEVEL));
    }

    [Theory]
    // progress when the popup shows, ads break shown during the level → interstitial asked, flag after
    [InlineData(1, false, false, false)]
    [InlineData(2, false, true, false)]
    [InlineData(7, true, false, false)]
    [InlineData(1, true, false, false)]
    public void The_win_popup_asks_for_an_interstitial_unless_the_tutorial_was_just_won_or_an_ads_break_was_shown(int progress, bool adsBreak, bool asked, bool flagAfter)
    {
        using var f = new ChallengeFixture();
        UIChallengeLevel.MaxLevel = progress;
        AdsManager.Instance!.showAdsBreak = adsBreak;
        Hub.Show(f.Win);
        f.Host.Frame();
        // The whole list is compared, so exactly one request under the win placement counts as
        // asked.
        Assert.Equal(asked, f.Inters.SequenceEqual(new[] { UIChallengeWin.INTER_PLACEMENT }));
        Assert.Equal(flagAfter, AdsManager.Instance!.showAdsBreak);
    }

    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, false, true)]
    [InlineData(9, true, false)]
    public void The_lose_popup_asks_for_an_interstitial_from_level_two_unless_an_ads_break_was_shown(int progress, bool adsBreak, bool asked)
    {
        using var f = new ChallengeFixture();
        UIChallengeLevel.MaxLevel = progress;
        AdsManager.Instance!.showAdsBreak = adsBreak;
        Hub.Show(f.Lose);
        f.Host.Frame();
        Assert.Equal(asked, f.Inters.Count == 1);
        // The flag is cleared when no interstitial was asked for, and left alone when one was.
        Assert.False(AdsManager.Instance!.showAdsBreak);
    }

    [Fact]
    public void A_won_level_ignores_the_second_snapshot_and_the_lose_popup_replays()
    {
        using var f = new ChallengeFixture();
        f.PlayFromHome(progress: 3);
        int wins = 0, losses = 0;
        GameEvent.OnGameWin += () => wins++;
        GameEvent.OnGameLose += () => losses++;
        // One full peg of a single colour beside an empty one is a won board. The same snapshot
        // again, and then a lost one, must raise no further event.
        f.Level.OnColorChanged(Board("1.1.1.1 _"));
        f.Level.OnColorChanged(Board("1.1.1.1 _"));
        f.Level.OnColorChanged(Board("2.1 1.2"));
        Assert.Equal((1, 0), (wins, losses));
        Assert.False(f.Board.inputHandler!.Active);

        // A replay brings the same level back with a fresh board and an empty history.
        f.Manager.ReloadLevel();
        f.WaitUntilPlaying();
        // Neither top matches the other (1 on the first peg, 2 on the second), so no move is left
        // and the level is lost.
        f.Level.OnColorChanged(Board("2.1 1.2"));
        Assert.Equal((1, 1), (wins, losses));
        // The lose popup comes after a delay, which 2.5 seconds outlasts.
        f.Host.RunFor(2.5f);
        Assert.True(f.Lose.SceneObject.ActiveSelf);
        Assert.False(f.Win.SceneObject.ActiveSelf);
        f.Host.TapUI(f.Lose.bReplay!);
        f.WaitUntilPlaying();
        // The replay starts the level that was being played, even though it had been won once
        // before.
        Assert.Equal(3, f.Level.level);
        Assert.Empty(f.Board.moves);
        Assert.False(f.Lose.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Going_home_during_the_end_delay_takes_the_popup_with_the_level()
    {
        using var f = new ChallengeFixture();
        f.PlayFromHome(progress: 3);
        f.Level.OnColorChanged(Board("2.1 1.2"));
        // Home is loaded while the popup is still pending; the 3 seconds that follow would be long
        // enough for it to appear if it had outlived the level.
        f.Manager.LoadHome();
        f.Host.RunFor(3);
        Assert.False(f.Lose.SceneObject.ActiveSelf);
        Assert.True(f.Home.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Keys_pick_pegs_in_slot_order_escape_lets_go_and_r_replays()
    {
        using var f = new ChallengeFixture();
        f.PlayFromHome(progress: 5);
        f.Host.PressKey(Key.Digit2);
        Assert.Same(f.Board.pegWrappers[1].peg, f.Board.SelectedPeg);
        f.Host.PressKey(Key.Escape);
        Assert.Null(f.Board.SelectedPeg);

        var move = new ChallengeSolver().Solve(f.Board.Snapshot()).Moves[0];
        // Slot indices count from 0 and keys from 1: slot 0 is Digit1, slot 8 is Digit9, and slot
        // 9 wraps to Digit0. Later slots have no key here, so the solver's first move must stay
        // within the first ten.
        Key KeyOf(int slot) => slot == 9 ? Key.Digit0 : Key.Digit1 + slot;
        f.Host.PressKey(KeyOf(move.From));
        f.Host.PressKey(KeyOf(move.To));
        // The two presses, source then target, make one recorded move, as two taps would.
        Assert.Single(f.Board.moves);

        // Keys follow the taps' rules: nothing while the settings popup is open.
        GameDataManager.ShowPopupSetting = true;
        f.Host.PressKey(Key.Digit1);
        Assert.Null(f.Board.SelectedPeg);
        GameDataManager.ShowPopupSetting = false;

        // The old level is kept in a local because f.Level would find its replacement; its
        // destruction proves that R reloaded, while the empty history below is the new board's.
        var level = f.Level;
        f.Host.PressKey(Key.R);
        f.WaitUntilPlaying();
        Assert.True(level.IsDestroyed);
        Assert.Empty(f.Board.moves);
    }
}
