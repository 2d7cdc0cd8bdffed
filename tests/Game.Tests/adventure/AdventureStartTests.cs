/*
 * Checks which screen the game opens on and what happens when a level cannot be loaded. What the
 * preference store holds decides the start: a new player goes straight into level 1 with its
 * tutorial, a returning one lands on the level list. The fixture seeds that store before composing
 * the game, and tests about a first or second start switch the seeding off. The failure test swaps
 * in an asset catalog of its own before the game is composed, then expects the home screen back
 * with a notice for the player and the details in the log.
 */
using Coilweave.Automation;
using Coilweave.Game;
using Coilweave.Platform.Content;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.Storage;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Tests;

public sealed class AdventureStartTests
{
    [Fact]
    public void A_new_player_starts_in_level_one_without_the_level_list()
    {
        using var f = new AdventureFixture(newPlayer: true);
        // The fixture has already run two frames, so the load has begun without any tap.
        Assert.True(f.Manager.IsLoading);
        f.WaitUntilPlaying();
        Assert.Same(f.Manager.adventureTutorial, f.Manager.currentMode);
        Assert.Equal(1, f.Level.level);
        Assert.False(f.List.SceneObject.ActiveSelf);
        Assert.True(f.Display.SceneObject.ActiveSelf);
        Assert.True(f.Top.SceneObject.ActiveSelf);
    }

    [Fact]
    public void On_a_first_start_the_tutorial_waits_for_the_consent_answer()
    {
        // Nothing stored: the consent question and the first level's tutorial both want the screen.
        using var f = new AdventureFixture(seed: false);
        var consent = f.World.FindComponent<PopupConsent>()!;
        f.WaitUntilPlaying();
        // Waits past the tutorial's own start delay, so that a popup still hidden is being held
        // back by the consent question and not by the delay.
        f.Host.RunFor(TutorialManager.START_WAIT + 3f);
        Assert.True(consent.Asking);
        Assert.False(TutorialPlay.Popup.SceneObject.ActiveSelf);

        f.Host.TapUI(consent.panelConsent!.FindInChildren("Yes")!.GetComponent<Button>()!);
        var first = TutorialPlay.Running(f.World).tutorialData[0].tutorialObject!;
        // Answering is enough to release the tutorial: its first step has to become active within
        // three seconds.
        f.Host.RunUntil(() => first.active && TutorialPlay.Popup.SceneObject.ActiveSelf, 3);
        Assert.False(consent.Asking);
    }

    [Fact]
    public void A_returning_player_starts_on_the_level_list_under_the_top_bar()
    {
        using var f = new AdventureFixture(coins: 2500, level: 7);
        Assert.False(f.Manager.IsLoading);
        Assert.True(f.List.SceneObject.ActiveSelf);
        Assert.True(f.Top.SceneObject.ActiveSelf);
        Assert.Equal(TopUIManager.SORT_ORDER, f.Top.GetComponent<Canvas>()!.SortingOrder);
        Assert.Equal("2.5k", f.Top.coinText!.Content);
        Assert.Equal(7, f.List.currentLevelSelect);
        Assert.Null(f.World.FindComponent<SandboxBoard>());
    }

    [Fact]
    public void Winning_the_first_level_marks_the_player_as_returning()
    {
        // Both fixtures share this directory, which is how the second one sees what the first one
        // stored.
        using var dir = new TempDataDirectory("coilweave-newbie-");
        using (var f = new AdventureFixture(newPlayer: true, dataDirectory: dir.Path, levels: new Dictionary<int, AdventureLevelData> { [1] = AdventureFixture.Data(pictureSize: 4) }))
        {
            f.WaitUntilPlaying();
            // The tutorial's first export brings the four coils the picture needs, its last step knits them.
            TutorialPlay.PlayScript(f.Host, TutorialPlay.Running(f.World));
            // Waits for the key to be stored before the first host is disposed, since the second
            // start relies on it.
            f.Host.RunUntil(() => Prefs.HasKey(AdventureTutorial.KEY_NEWBIE), 10);
        }
        // Seeding would itself write a returning player and hide a missing save, so this start
        // uses only what the win left behind.
        using var again = new AdventureFixture(dataDirectory: dir.Path, seed: false);
        Assert.False(again.Manager.IsLoading);
        Assert.True(again.List.SceneObject.ActiveSelf);
        Assert.Equal(2, again.List.currentLevelSelect);
    }

    /// <summary>
    /// The first column picks how level 9 is spoiled in the setup below. Whatever the damage, the
    /// player gets a short reason, while the log has to name the asset or the field.
    /// </summary>
    [Theory]
    // What is wrong with level 9 → what the player reads, what the log names.
    [InlineData("level", "its file is missing", "Adventure/Level 9")]
    [InlineData("picture", "its picture is missing", "PixelArt/lv9")]
    [InlineData("broken", "its file is damaged", "Adventure/Level 9")]
    [InlineData("no baseCoin", "its file is damaged", "baseCoin")]
    [InlineData("no colors", "its file is damaged", "colors")]
    public void A_level_that_cannot_be_built_uncovers_the_screen_and_says_so_on_the_home_screen(string missing, string reason, string logged)
    {
        using var dir = new TempDataDirectory("coilweave-missing-");
        var content = dir.Path;
        // The callback runs before the game is composed, so the game finds the replacement catalog
        // from its first lookup.
        using var f = new AdventureFixture(level: 9, before: world =>
        {
            var catalog = new AssetCatalog(content);
            var shipped = Assets.Of(world);
            // The new catalog is rooted in an empty directory, so the palette and the levels with
            // their pictures have to be registered by hand.
            catalog.Register(AdventurePalette.PATH, AdventurePalette.Load(shipped));
            for (int n = 1; n <= 50; n++)
            {
                if (n == 9 && missing == "level") continue;
                // A string under a level's path is an asset of the wrong type, which the player is
                // told about as a damaged file.
                if (n == 9 && missing == "broken") catalog.Register("Adventure/Level 9", "not a level");
                else if (n == 9 && missing.StartsWith("no "))
                {
                    // A file as the studio writes it, but for one field.
                    var field = missing[3..];
                    // Dropping whole lines works because the file keeps each field on a line of
                    // its own.
                    var json = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "content", "Adventure", "Level 9.json"))
                        .Where(l => !l.Contains('"' + field + '"')).ToArray();
                    // The second line from the end holds the last field. If the dropped field was
                    // the last, the one before it now ends in a comma, which is removed so that
                    // the missing field is the only fault.
                    if (json[^2].EndsWith(',')) json[^2] = json[^2][..^1];
                    Directory.CreateDirectory(Path.Combine(content, "Adventure"));
                    // Written to disk and not registered, so the level goes through the real
                    // parser.
                    File.WriteAllLines(Path.Combine(content, "Adventure", "Level 9.json"), json);
                }
                else catalog.Register("Adventure/Level " + n, AdventureFixture.Data());
                if (n != 9 || missing != "picture") catalog.Register("PixelArt/lv" + n, shipped.Load<Sprite>("PixelArt/lv" + n)!);
            }
            world.SetService(catalog);
        });
        // Capturing starts after the game is up, so the checks on the log concern the failed load
        // and not the start.
        using var log = Log.Capture();
        f.Host.TapUI(f.List.currentLevel!.playButton!);
        f.Host.RunUntil(() => f.Manager is { IsLoading: false }, 5);
        Assert.Equal(GameState.SelectLevel, f.Manager.State);
        // The fade image covers the screen during a load; left enabled, it would hide the home
        // screen and the notice.
        Assert.False(f.Manager.fadeImage!.Enabled);
        Assert.True(f.List.SceneObject.ActiveSelf);
        Assert.Null(f.World.FindComponent<AdventureLevelManager>());
        Assert.True(f.Home.notice!.ActiveSelf);
        Assert.Equal($"Level 9 could not be loaded: {reason}", f.Home.tNotice!.Content);
        // The notice reads clear of every button of the home screen, none of which it may hide.
        var band = RectTransform.Of(f.Home.notice).ScreenRect;
        foreach (var button in f.List.GetComponentsInChildren<Button>())
        {
            var overlap = band.Intersect(RectTransform.Of(button.SceneObject).ScreenRect);
            // A zero area lets edges touch; only a real overlap in both directions fails.
            Assert.True(overlap.Width * overlap.Height == 0, $"the notice {band} lies over the button {button.SceneObject.Name} {RectTransform.Of(button.SceneObject).ScreenRect} on {f.World.Screen.Width}x{f.World.Screen.Height}");
        }
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(logged));
        // What a player sees by default is one line, never a trace.
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Info && e.Message.Contains("   at "));
    }
}
