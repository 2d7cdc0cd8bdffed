/*
 * Follows knitting from the tap on the store to the picture, the bar, the way back to the board
 * and the end of the level. Start saves a picture progress and a store count for level 8 and then
 * enters the level, so each test begins in the middle of one. The level's fillAmount jumps to its
 * new value at once, while the picture and the bar catch up over time, which is why the tests
 * check the first directly and run the host before checking the others.
 */
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Storage;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Tests;

public sealed class KnittingTests
{
    private static AdventureFixture Start(int pictureSize, int knitted, int stored)
    {
        var f = new AdventureFixture(level: 8, levels: new Dictionary<int, AdventureLevelData> { [8] = AdventureFixture.Data(pictureSize: pictureSize) });
        // Both values must be saved before PlayFromHome, because the level picks them up as it is
        // entered.
        Prefs.SetInt("Level8_FillAmount", knitted);
        Prefs.SetInt("Level8_Coils", stored);
        f.PlayFromHome(8);
        return f;
    }

    [Fact]
    public void The_store_knits_what_the_picture_still_needs_and_a_full_picture_ends_the_level_when_the_bar_arrives()
    {
        using var f = Start(pictureSize: 100, knitted: 98, stored: 7);
        int completions = 0;
        GameEvent.OnLevelComplete += () => completions++;
        Assert.Equal(0.98f, f.Level.PictureFiller.Fill, 4);
        Assert.Equal(98, f.Display.FillAmount);

        f.TapStore();
        f.Host.RunUntil(() => f.Level.CameraSwitcher.CurrentView == CamView.Knitting && f.Level.fillAmount > 98, 3);
        // Two coils go in, five stay; the level is over at once, its bar a moment later.
        Assert.Equal(100, f.Level.fillAmount);
        Assert.Equal(5, f.Store.Count);
        Assert.Equal(100, Prefs.GetInt("Level8_FillAmount"));
        Assert.Equal(GameState.GameOver, f.Manager.State);
        Assert.False(f.Level.inputHandler!.Active);
        Assert.Equal(0, completions);

        // Two coils at a quarter second each take 0.5 s, so the bar has arrived by 0.6 s.
        f.Host.RunFor(0.6f);
        Assert.Equal(1, completions);
        Assert.Equal(1f, f.Display.levelSlider!.Value, 4);
        f.Host.RunFor(1.5f);
        Assert.Equal(1, completions);
        Assert.Equal(1f, f.Level.PictureFiller.Fill, 4);
        // The way back to the board stays shut: the level is leaving by its end.
        Assert.False(f.Display.bRollDown!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Knitting_an_empty_store_changes_nothing_and_opens_the_way_back_at_once()
    {
        using var f = Start(pictureSize: 40, knitted: 10, stored: 0);
        f.TapStore();
        // The deal button goes as soon as the store is tapped, even though there is nothing to
        // knit.
        Assert.False(f.Display.DealRope!.SceneObject.ActiveSelf);
        f.Host.RunUntil(() => f.Display.bRollDown!.SceneObject.ActiveSelf, 3);
        // Still 10 of 40, which is the 0.25 the picture shows.
        Assert.Equal(10, f.Level.fillAmount);
        Assert.Equal(0.25f, f.Level.PictureFiller.Fill, 4);

        f.Host.TapUI(f.Display.bRollDown!);
        // Input on the board comes back only after the camera's return, so it serves as the sign
        // that the way back is complete.
        f.Host.RunUntil(() => f.Level.inputHandler!.Active, 3);
        Assert.Equal(CamView.Board, f.Level.CameraSwitcher.CurrentView);
        Assert.True(f.Display.DealRope!.SceneObject.ActiveSelf);
        Assert.False(f.Display.bRollDown!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_picture_and_the_bar_follow_the_knitting_a_quarter_second_a_coil()
    {
        using var f = Start(pictureSize: 40, knitted: 0, stored: 8);
        f.TapStore();
        // fillAmount reaches 8 when the knitting starts, not when it ends, so the time is measured
        // from here.
        f.Host.RunUntil(() => f.Level.fillAmount == 8, 3);
        double start = f.World.Clock.Elapsed;
        // Eight coils take two seconds; the roll-down button comes when they are done.
        f.Host.RunUntil(() => f.Display.bRollDown!.SceneObject.ActiveSelf, 5);
        Assert.InRange(f.World.Clock.Elapsed - start, 1.95, 2.1);
        // Leaves the picture and the bar time to finish behind the button; both then stand at 8 /
        // 40 = 0.2.
        f.Host.RunFor(0.6f);
        Assert.Equal(0.2f, f.Level.PictureFiller.Fill, 4);
        Assert.Equal(0.2f, f.Display.levelSlider!.Value, 4);
        Assert.Equal("8 / 40", f.Display.tProgress!.Content);
        Assert.Equal(0, f.Store.Count);
    }

    [Fact]
    public void A_picture_found_full_on_a_return_ends_its_level()
    {
        using var f = Start(pictureSize: 20, knitted: 20, stored: 3);
        // Nothing is tapped here: entering the level with 20 of 20 saved is enough to bring the
        // wheel and move the current level from 8 to 9.
        f.Host.RunUntil(() => f.Wheel.SceneObject.ActiveSelf, 5);
        Assert.Equal(GameState.GameOver, f.Manager.State);
        Assert.Equal(9, GameDataManager.CurrentLevel);
    }
}
