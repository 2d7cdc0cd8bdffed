using Coilweave.Automation;
using Coilweave.Game;
using Coilweave.Platform.Storage;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Tests;

public sealed class AdventurePlayTests
{
    /// <summary>Plays the level on screen with the autoplayer's choices, every one of them a real tap; returns the moves made.</summary>
    internal static int PlayToTheEnd(AdventureFixture f, int maxSteps = 2000)
    {
        var player = new AdventureAutoPlayer { useAds = false };
        int moves = 0;
        for (int step = 0; step < maxSteps; step++)
        {
            var next = player.Next(f.Level, f.Display);
            switch (next.Kind)
            {
                case AdventureMoveKind.Done:
                    return moves;
                case AdventureMoveKind.Move:
                    f.Move(next.From!, next.To!);
                    moves++;
                    break;
                case AdventureMoveKind.Buy:
                    f.Tap(next.To!);
                    f.Settle();
                    break;
                case AdventureMoveKind.Deal:
                    f.Deal();
                    break;
                case AdventureMoveKind.Knit:
                    f.TapStore();
                    f.Host.RunUntil(() => f.Display.bRollDown!.SceneObject.ActiveSelf || f.Level.IsPictureFull, 30);
                    break;
                case AdventureMoveKind.RollDown:
                    f.Host.TapUI(f.Display.bRollDown!);
                    f.Host.RunUntil(() => f.Level.inputHandler!.Active, 5);
                    break;
                case AdventureMoveKind.Wait:
                    f.Host.Frame();
                    break;
                case AdventureMoveKind.Stuck:
                    throw new InvalidOperationException($"the player is stuck on level {f.Level.level} after {moves} moves");
            }
        }
        throw new InvalidOperationException("the level did not end");
    }

    [Fact]
    public void Level_one_is_played_from_the_home_screen_to_the_win_popup_through_taps()
    {
        using var f = new AdventureFixture(coins: 0);
        Assert.True(f.List.SceneObject.ActiveSelf);
        f.PlayFromHome(1);
        Assert.Equal("Level 1", f.Display.levelIndexText!.Content);
        Assert.Equal(4, f.Board.PegCount);

        int moves = PlayToTheEnd(f);
        Assert.True(moves > 5);
        Assert.Equal(GameState.GameOver, f.Manager.State);

        // The bar arrives at the end: the level is over, the next one open, the wheel comes after a second.
        f.Host.RunUntil(() => f.Wheel.SceneObject.ActiveSelf, 10);
        f.Host.RunFor(0.5f); // its show animation
        Assert.Equal(2, GameDataManager.CurrentLevel);
        Assert.True(AdsManager.Instance!.showAdsBreak);
        Assert.True(f.Wheel.bSpin!.SceneObject.ActiveSelf);
        Assert.False(f.Wheel.bWatchAds!.SceneObject.ActiveSelf);
        int before = GameDataManager.Coin;
        f.Host.TapUI(f.Wheel.bSpin);
        Assert.True(GameDataManager.Coin > before);

        // Level 1 has only the free spin: once it has stopped, the win popup shows the picture.
        f.Host.RunUntil(() => f.Win.SceneObject.ActiveSelf, 20);
        Assert.False(f.Wheel.SceneObject.ActiveSelf);
        Assert.Same(f.Level.pictureSprite, f.Level.PictureFiller.spriteRenderer!.Sprite);
        Assert.NotNull(f.Win.iPicture!.Sprite);
        // The first win after reaching level 2 skips its interstitial and clears the flag.
        Assert.Empty(f.Inters);
        Assert.False(AdsManager.Instance!.showAdsBreak);

        // The level's save is wiped: played again, it starts from its authored defaults.
        Assert.Equal(0, Prefs.GetInt("Level1_FillAmount", -1));
        Assert.Equal(0, Prefs.GetInt("Level1_Coils", -1));
        for (int i = 0; i < 14; i++) Assert.Equal("", Prefs.GetString("Level1_Peg_" + i, "unset"));
        for (int i = 0; i < 3; i++) Assert.Equal("", Prefs.GetString("Level1_EPeg_" + i, "unset"));

        f.Host.RunFor(0.5f);
        f.Host.TapUI(f.Win.bContinue!);
        f.WaitUntilPlaying();
        Assert.Equal(2, f.Level.level);
        Assert.Equal("Level 2", f.Display.levelIndexText.Content);
    }
}
