/*
 * Drives the game from the home screen's entry through loading, play, the end popup and back,
 * checking the stored progress and the manager's state on the way. Good levels are won with
 * ChallengeFixture's PlaySolution or the tutorial script. Broken or missing ones must end on the
 * home screen with the cause in the log. Waits run on the host's frames, so the popup's delay can
 * be tested closely.
 */
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Tests;

/// <summary>Whole challenge levels played from the home screen's entry with the solver's moves, by taps through the camera.</summary>
public sealed class ChallengePlayTests
{
    [Fact]
    public void The_tutorial_then_level_one_are_won_from_the_home_entry_and_progress_follows()
    {
        using var f = new ChallengeFixture();
        Assert.Equal("Challenge", f.Home.challengeEntry!.labelChallenge!.Content);
        Assert.False(f.Home.challengeEntry.bPrev!.SceneObject.ActiveSelf);

        // With no progress stored, the entry opens the tutorial, which is level 0.
        f.PlayFromHome();
        Assert.Same(f.Manager.challengeTutorial, f.Manager.currentMode);
        Assert.Equal(0, f.Level.level);
        Assert.Equal("Level 0", f.Bar.tLevel!.Content);
        TutorialPlay.PlayScript(f.Host, TutorialPlay.Running(f.Host.World));
        f.Host.RunUntil(() => f.Manager.State == GameState.GameOver, 5);
        // Progress is stored as soon as the level is won, before the popup shows.
        Assert.Equal(1, UIChallengeLevel.MaxLevel);
        Assert.False(f.Bar.bReplay!.Interactable);

        // Two seconds later the win popup; after the tutorial it asks for no interstitial.
        f.Host.RunFor(1.9f);
        // Checked at 1.9 s and again at 2.2 s, which brackets the two-second delay.
        Assert.False(f.Win.SceneObject.ActiveSelf);
        f.Host.RunFor(0.3f);
        Assert.True(f.Win.SceneObject.ActiveSelf);
        Assert.Empty(f.Inters);

        f.Host.RunFor(0.5f);
        f.Host.TapUI(f.Win.bContinue!);
        f.WaitUntilPlaying();
        Assert.Equal(1, f.Level.level);
        Assert.True(f.Bar.bReplay.Interactable);
        f.PlaySolution();
        Assert.Equal(2, UIChallengeLevel.MaxLevel);
        // Just past the popup's delay. Progress is now 2, so this win does ask for an
        // interstitial.
        f.Host.RunFor(2.2f);
        Assert.Equal(new[] { UIChallengeWin.INTER_PLACEMENT }, f.Inters);

        // Home: the entry now names the next level.
        f.Host.RunFor(0.5f);
        f.Host.TapUI(f.Win.bHome!);
        f.Host.RunUntil(() => f.Manager is { IsLoading: false, State: GameState.SelectLevel }, 5);
        Assert.True(f.Home.SceneObject.ActiveSelf);
        Assert.Equal("Challenge\nLevel 2", f.Home.challengeEntry.labelChallenge.Content);
        // Going home must also remove the level from the world, not just hide it.
        Assert.Null(f.Host.World.FindComponent<ChallengeLevelManager>());
    }

    [Fact]
    public void Level_fifty_is_won_and_keeps_being_offered_and_continue_goes_home()
    {
        using var f = new ChallengeFixture();
        f.PlayFromHome(progress: 50);
        Assert.Equal(50, f.Level.level);
        Assert.True(f.PlaySolution() > 10);
        Assert.Equal(GameState.GameOver, f.Manager.State);
        // Stored progress is capped at 50, so winning the last level leaves it there and the entry
        // offers that level again.
        Assert.Equal(50, UIChallengeLevel.MaxLevel);

        f.Host.RunFor(2.5f);
        f.Host.TapUI(f.Win.bContinue!);
        f.Host.RunUntil(() => f.Manager is { IsLoading: false, State: GameState.SelectLevel }, 5);
        Assert.True(f.Home.SceneObject.ActiveSelf);
        Assert.Equal("Challenge\nLevel 50", f.Home.challengeEntry!.labelChallenge!.Content);
    }

    [Theory]
    [InlineData("{ \"numPegs\": 2, \"pegSize\": 4, \"colors\": [{ \"R\": 1, \"G\": 0, \"B\": 0, \"A\": 1 }], \"board\": [{ \"colors\": [1, 1, 1, 0] }, { \"colors\": [0, 0, 0, 0] }] }", "colour 1 has 3 coils")]
    [InlineData("{ \"numPegs\": 2, ", "Level 3.json")]
    public void A_broken_level_file_is_reported_by_name_and_the_player_goes_home(string json, string problem)
    {
        // A separate content folder lets a broken level 3 stand in for the game's own.
        var content = Directory.CreateTempSubdirectory("coilweave-broken-level-");
        try
        {
            Directory.CreateDirectory(Path.Combine(content.FullName, "Challenge"));
            File.WriteAllText(Path.Combine(content.FullName, "Challenge", "Level 3.json"), json);
            // The catalog is set through the fixture's hook, which runs before the game is
            // composed. Log capture starts after that, so start-up messages do not count towards
            // the single error expected below.
            using var f = new ChallengeFixture(world => world.SetService(new Coilweave.Platform.Content.AssetCatalog(content.FullName)));
            using var log = Log.Capture();
            UIChallengeLevel.MaxLevel = 3;
            f.Host.TapUI(f.Home.challengeEntry!.buttonChallenge!);
            // Waits only for loading to end; PlayFromHome would wait for a Playing state that a
            // broken level does not reach.
            f.Host.RunUntil(() => !f.Manager.IsLoading, 5);
            Assert.Equal(GameState.SelectLevel, f.Manager.State);
            // A fade image left on would keep the home screen covered.
            Assert.False(f.Manager.fadeImage!.Enabled);
            Assert.True(f.Home.SceneObject.ActiveSelf);
            Assert.Null(f.Host.World.FindComponent<ChallengeLevelManager>());
            var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
            Assert.Contains("Level 3 cannot be played", error.Message);
            Assert.Contains(problem, error.Message);
        }
        finally
        {
            // The host and the log capture are disposed on leaving the try block, so the folder is
            // deleted after them, even when a check fails.
            content.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_missing_level_asset_takes_the_player_home_uncovered()
    {
        using var f = new ChallengeFixture();
        using var log = Log.Capture();
        // Calls the manager directly, because stored progress stops at 50 and the entry could not
        // ask for level 51.
        f.Manager.Load(51, f.Manager.challenge);
        f.Host.RunUntil(() => !f.Manager.IsLoading, 5);
        Assert.Equal(GameState.SelectLevel, f.Manager.State);
        Assert.False(f.Manager.fadeImage!.Enabled);
        Assert.True(f.Home.SceneObject.ActiveSelf);
        Assert.True(log.Contains("\"Challenge/Level 51\""));
    }
}
