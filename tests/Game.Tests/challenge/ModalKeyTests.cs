using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Input;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Tests;

/// <summary>
/// A popup over the board takes the keys as its backdrop takes the taps: the board's shortcuts and
/// its cursor act on nothing behind it, while the keys meant for the popup still work.
/// </summary>
public sealed class ModalKeyTests
{
    /// <summary>Every key that acts on a challenge board by itself: pegs, boosters, hint, replay, the cursor.</summary>
    private static readonly Key[][] BoardKeys =
    [
        [Key.Digit1], [Key.Digit2], [Key.Digit3], [Key.Digit4], [Key.Digit5], [Key.Digit6], [Key.Digit7], [Key.Digit8], [Key.Digit9], [Key.Digit0],
        [Key.P], [Key.C], [Key.Backspace], [Key.Control, Key.Z], [Key.H], [Key.R],
        [Key.Left], [Key.Right], [Key.Up], [Key.Down], [Key.Enter], [Key.Space],
        [Key.GamepadLeft], [Key.GamepadA],
    ];

    private static void Press(Platform.Hosting.HeadlessHost host, Key[] chord)
    {
        foreach (var k in chord) host.Input.QueueKeyDown(k);
        host.Frame();
        foreach (var k in chord) host.Input.QueueKeyUp(k);
        host.Frame();
    }

    /// <summary>What the board's keys change, as one line: a key that acted behind the popup shows in it.</summary>
    private static string BoardState(ChallengeFixture f, ChallengeLevelManager level)
    {
        var items = f.Board.itemManager as ItemManager;
        var cursor = f.Board.GetComponent<BoardCursor>()!;
        var hint = f.Board.GetComponent<ChallengeHint>() ?? f.Host.World.FindComponent<ChallengeHint>();
        return $"selected {f.Board.SelectedPeg?.wrapper?.Name ?? "none"}, moves {f.Board.moves.Count}, booster {items?.SelectedItem?.GetType().Name ?? "none"}, "
            + $"undo {items?.Find<BackItem>()?.quantity}, hint {hint?.Shown?.ToString() ?? "none"}, cursor {cursor.Current?.Name ?? "away"}, "
            + $"level {(level.IsDestroyed || f.Manager.IsLoading ? "reloaded" : "kept")}";
    }

    private static bool Within(Transform? t, Transform root)
    {
        for (; t != null; t = t.Parent)
            if (t == root) return true;
        return false;
    }

    [Theory]
    [InlineData("consent")]
    [InlineData("settings")]
    [InlineData("win")]
    [InlineData("lose")]
    [InlineData("rewarded ad")]
    public void Under_a_popup_no_board_key_acts_and_the_popup_keeps_its_own(string popup)
    {
        using var f = new ChallengeFixture();
        f.PlayFromHome(progress: 5);
        var level = f.Level;
        SceneObject root;
        switch (popup)
        {
            case "consent":
                f.Host.PressKey(Key.Digit2);
                root = f.Host.World.FindComponent<PopupConsent>()!.panelConsent!;
                Hub.Show(root, PopupConsent.PANEL_ORDER);
                break;
            case "settings":
                f.Host.PressKey(Key.Digit2);
                f.Host.TapUI(TopUIManager.Find()!.settingButton!);
                root = Hub.Get<UISetting>(UISetting.PATH).SceneObject;
                break;
            case "win":
                f.PlaySolution();
                root = f.Win.SceneObject;
                break;
            case "lose":
                f.Level.OnColorChanged([new PegData([2, 1]), new PegData([1, 2])]);
                root = f.Lose.SceneObject;
                break;
            default:
                // A spent booster offers a video for one more.
                GameDataManager.Instance!.ItemCut = 0;
                f.Host.RunUntil(() => Services.AdMediation.For(f.Host.World).IsRewardedVideoAvailable(), 10);
                f.Host.TapUI(((ItemManager)f.Board.itemManager!).Find<CutItem>()!.itemButton!);
                root = Services.AdSimulator.For(f.Host.World).Overlay.View!.Root;
                break;
        }
        f.Host.RunFor(3);
        Assert.True(root.ActiveInHierarchy);
        var before = BoardState(f, level);

        var focus = UIFocus.Of(f.Host.World);
        var acted = new List<string>();
        foreach (var chord in BoardKeys)
        {
            Press(f.Host, chord);
            var now = BoardState(f, level);
            if (now != before) acted.Add(string.Join("+", chord) + ": " + now);
            // An arrow brings the ring up on the popup; put away, so Enter next presses nothing of it.
            focus.Focus(null);
        }
        Assert.Empty(acted);

        // Escape is the popup's (it closes the settings as their back button does, and the video as
        // its close button does), never the board's.
        Press(f.Host, [Key.Escape]);
        f.Host.RunFor(1);
        Assert.Equal(before, BoardState(f, level));
        bool closes = popup is "settings" or "rewarded ad";
        Assert.Equal(!closes, root.ActiveInHierarchy);
        if (closes) return;
        // Tab brings the ring to the popup's buttons (the top bar's gear stays in reach beside it).
        for (int i = 0; i < 6 && !Within(focus.Focused?.Transform, root.Transform); i++) Press(f.Host, [Key.Tab]);
        Assert.True(Within(focus.Focused?.Transform, root.Transform), (focus.Focused?.Name ?? "nothing") + " has the ring, not the popup");
    }

    [Fact]
    public void Under_the_booster_guide_the_number_keys_still_give_the_booster_its_peg()
    {
        using var f = new ChallengeFixture();
        f.PlayFromHome(progress: 5);
        var items = (ItemManager)f.Board.itemManager!;
        Press(f.Host, [Key.C]);
        f.Host.RunFor(1);
        Assert.IsType<CutItem>(items.SelectedItem);
        Assert.True(items.GuideShown);
        int rope = f.Board.pegWrappers[0].peg!.Count;
        Assert.True(rope > 0);

        Press(f.Host, [Key.Digit1]);
        f.Host.RunFor(2);

        Assert.Null(items.SelectedItem);
        Assert.Equal(0, f.Board.pegWrappers[0].peg!.Count);
    }

    [Fact]
    public void Under_the_endless_choice_the_home_strip_takes_no_keys()
    {
        using var f = new ChallengeFixture();
        var strip = Hub.Get<UIAdventureListLevel>(GameManager.SELECT_LEVEL);
        f.Host.TapUI(f.Home.GetComponentInChildren<UIPuzzleEntries>()!.bEndless!);
        f.Host.RunFor(1);
        int centred = strip.currentLevelSelect;

        foreach (var chord in new Key[][] { [Key.Right], [Key.Left], [Key.GamepadRight], [Key.Enter], [Key.Space] })
        {
            Press(f.Host, chord);
            UIFocus.Of(f.Host.World).Focus(null);
        }
        f.Host.Input.QueueScroll(-1);
        f.Host.RunFor(1);

        Assert.Equal(centred, strip.currentLevelSelect);
        Assert.Equal(GameState.SelectLevel, f.Manager.State);
        Assert.False(f.Manager.IsLoading);
    }
}
