/*
 * Drives the adventure's level strip as a player would. Apart from the first test, which builds
 * the list component alone to check its arithmetic, each test starts a game in an AdventureFixture
 * at a given newest level, sends taps, keys, wheel or pointer events, runs frames and reads the
 * strip's state. The strip keeps five cards in listLevel from left to right, with the selected
 * level on the middle one. Steps are animated, so the tests wait for moveClick to fall before they
 * read the result or send the next input.
 */
using System.Numerics;
using Coilweave.Game;
using Coilweave.Platform.Input;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Tests;

public sealed class LevelListTests
{
    [Fact]
    public void The_strip_holds_every_level_with_a_margin_at_each_end()
    {
        // No scene is needed, since StripWidth and X are worked out from offset and
        // maxNumberLevel. The centres of levels 1 and 50 lie 49 × 300 = 14700 apart, which gives
        // -7350 and 7350 about the middle; the remaining 968 is margin, 484 at each end.
        var list = new UIAdventureListLevel { offset = 300, maxNumberLevel = 50 };
        Assert.Equal(300 * 50 - 300 + 968, list.StripWidth);
        Assert.Equal(-7350, list.X(1));
        Assert.Equal(7350, list.X(50));
    }

    [Fact]
    public void The_list_opens_round_the_newest_level_and_finished_ones_show_their_picture()
    {
        // With level 6 the newest, levels 1 to 5 count as finished and 7 onwards as locked, so the
        // five cards cover all three looks.
        using var f = new AdventureFixture(level: 6);
        var list = f.List;
        Assert.Equal(6, list.currentLevelSelect);
        // The content moves the opposite way to the level it centres: a card left of the strip's
        // middle has a negative X, and the content shifts right by that much.
        Assert.Equal(-list.X(6), list.contentRect!.AnchoredPosition.X);
        var cards = list.listLevel.ToArray();
        Assert.Equal(new[] { 4, 5, 6, 7, 8 }, cards.Select(c => c.levelChoose));
        Assert.Equal(new[] { list.X(4), list.X(5), list.X(6), list.X(7), list.X(8) }, cards.Select(c => c.rect!.AnchoredPosition.X));

        // Index 2 is the centre, so these are the cards of levels 5, 6 and 7.
        var (finished, current, locked) = (cards[1], cards[2], cards[3]);
        Assert.False(finished.playButton!.SceneObject.ActiveSelf);
        Assert.Equal(1, finished.describeImage!.GetComponent<UIGrayScaleFilter>()!.Fill);
        Assert.Equal(UIAdventureLevel.MASK_HEIGHT_FINISHED, finished.Mask!.SizeDelta.Y);
        Assert.True(current.borderSelect!.ActiveSelf);
        Assert.Equal(0, current.describeImage!.GetComponent<UIGrayScaleFilter>()!.Fill);
        Assert.Equal(UIAdventureLevel.MASK_HEIGHT, current.Mask!.SizeDelta.Y);
        Assert.Equal(IconLibrary.Lock, locked.playButtonIcon!.Kind);
        Assert.False(locked.playButton!.Interactable);
        Assert.False(locked.borderSelect!.ActiveSelf);
    }

    [Fact]
    public void A_locked_level_cannot_be_started()
    {
        using var f = new AdventureFixture(level: 3);
        // Level 3 sits at index 2 of cards 1 to 5, so index 3 is level 4, the first locked one.
        var locked = f.List.listLevel.ToArray()[3];
        Assert.Equal(4, locked.levelChoose);
        f.Host.TapUI(locked.playButton!);
        // Calling ChooseLevel directly goes round the button, so the refusal has to hold in the
        // method as well as in the button's Interactable state. The second that follows gives a
        // wrongly started load time to show.
        locked.ChooseLevel();
        f.Host.RunFor(1);
        Assert.False(f.Manager.IsLoading);
        Assert.Equal(GameState.SelectLevel, f.Manager.State);
    }

    [Fact]
    public void At_the_first_level_the_cards_before_it_are_hidden_and_a_step_back_is_refused()
    {
        using var f = new AdventureFixture(level: 1);
        var list = f.List;
        var cards = list.listLevel.ToArray();
        // Two of the five cards would stand for levels below 1. They stay in the list but
        // inactive, which keeps the selected card at index 2.
        Assert.False(cards[0].SceneObject.ActiveSelf);
        Assert.False(cards[1].SceneObject.ActiveSelf);
        f.Host.TapUI(list.bPrev!);
        f.Host.RunFor(0.5f);
        Assert.Equal(1, list.currentLevelSelect);
        // The same step is asked for without the button, so the lower limit has to hold in
        // MoveLevelLine too.
        list.MoveLevelLine(-1);
        Assert.Equal(1, list.currentLevelSelect);
        Assert.Same(cards[2], list.currentLevel);
    }

    [Fact]
    public void At_the_last_level_a_step_on_is_refused_and_a_drag_past_it_changes_nothing()
    {
        using var f = new AdventureFixture(level: 50);
        var list = f.List;
        f.Host.PressKey(Key.Right);
        f.Host.RunFor(0.5f);
        Assert.Equal(50, list.currentLevelSelect);
        var content = list.contentRect!;
        // Writing the position puts the strip 300 units beyond the last level without any pointer
        // events; the next frame lets the list react to it.
        content.AnchoredPosition = new Vector2(-list.X(50) - 300, 0);
        f.Host.Frame();
        Assert.Equal(50, list.currentLevelSelect);
        // Cards 51 and 52 lie past the last level, yet the five keep their numbering round 50.
        Assert.Equal(new[] { 48, 49, 50, 51, 52 }, list.listLevel.Select(c => c.levelChoose));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_step_arrows_sit_whole_in_the_window_one_the_mirror_of_the_other(int width, int height)
    {
        using var f = new AdventureFixture(level: 10);
        f.World.Screen.Width = width;
        f.World.Screen.Height = height;
        // The window is resized after the game was built, so a frame must pass before the arrows'
        // rectangles match the new size.
        f.Host.Frame();
        var prev = f.List.bPrev!.GetComponent<RectTransform>()!.ScreenRect;
        var next = f.List.bNext!.GetComponent<RectTransform>()!.ScreenRect;
        foreach (var r in new[] { prev, next })
        {
            Assert.InRange(r.X, 0, width);
            Assert.InRange(r.XMax, 0, width);
        }
        // Mirroring swaps edges: if the left arrow ended at 100 in a window 540 wide, the right
        // one would have to begin at 440.
        Assert.Equal(width - prev.XMax, next.X, 1);
        Assert.Equal(prev.Y, next.Y, 1);
    }

    [Fact]
    public void Buttons_and_arrow_keys_step_one_card_and_the_cards_are_recycled()
    {
        using var f = new AdventureFixture(level: 10);
        var list = f.List;
        // Kept to check by identity that the card is reused: the cards start as 8 to 12, and after
        // one step the card of level 8 has to carry level 13.
        var first = list.listLevel.First!.Value;
        f.Host.TapUI(list.bNext!);
        f.Host.RunUntil(() => !list.moveClick, 1);
        Assert.Equal(11, list.currentLevelSelect);
        // The leftmost card went round to the right end for level 13.
        Assert.Same(first, list.listLevel.Last!.Value);
        Assert.Equal(13, first.levelChoose);
        Assert.Equal(list.X(13), first.rect!.AnchoredPosition.X);
        Assert.Equal(-list.X(11), list.contentRect!.AnchoredPosition.X, 2);

        // Each key press waits for the step before it to end. Two steps left from 11 give 9, and
        // the cards are recycled from the right end this time.
        f.Host.PressKey(Key.Left);
        f.Host.RunUntil(() => !list.moveClick, 1);
        f.Host.PressKey(Key.Left);
        f.Host.RunUntil(() => !list.moveClick, 1);
        Assert.Equal(9, list.currentLevelSelect);
        Assert.Equal(new[] { 7, 8, 9, 10, 11 }, list.listLevel.Select(c => c.levelChoose));
    }

    [Fact]
    public void The_wheel_steps_the_strip_and_enter_plays_the_centred_level_unless_it_is_locked()
    {
        using var f = new AdventureFixture(level: 6);
        var list = f.List;
        // A scroll of -1 steps on to level 7, which is locked, so Enter must leave the game in the
        // level list; a scroll of +1 steps back to 6, which can be played.
        f.Host.Input.QueueScroll(-1);
        f.Host.Frame();
        f.Host.RunUntil(() => !list.moveClick, 1);
        Assert.Equal(7, list.currentLevelSelect);
        f.Host.PressKey(Key.Enter);
        f.Host.RunFor(1);
        Assert.Equal(GameState.SelectLevel, f.Manager.State);

        f.Host.Input.QueueScroll(1);
        f.Host.Frame();
        f.Host.RunUntil(() => !list.moveClick, 1);
        Assert.Equal(6, list.currentLevelSelect);
        f.Host.PressKey(Key.Enter);
        f.WaitUntilPlaying();
        Assert.Equal(6, GameDataManager.PlayingLevel);
    }

    [Fact]
    public void A_drag_moves_the_strip_and_it_settles_on_the_nearest_card()
    {
        using var f = new AdventureFixture(level: 10);
        var list = f.List;
        var centre = RectTransform.Of(list.currentLevel!.SceneObject).ScreenCenter + new Vector2(0, 60);
        var input = f.Host.Input;
        input.QueuePointerMove(centre);
        input.QueuePointerDown(centre);
        // The press gets a frame of its own, so the moves after it are read as a drag from this
        // point.
        f.Host.Frame();
        // Two and a half cards to the left, in a few steps, in screen pixels.
        float scale = Canvas.ScaleFor(f.World.Screen.Width, f.World.Screen.Height);
        for (int i = 1; i <= 10; i++)
        {
            // offset is in canvas units, so scale turns it into screen pixels. The whole pull is
            // 2.4 spacings, 0.24 a step, and ends at 10 + 2.4 = 12.4, which settles on 12.
            input.QueuePointerMove(centre - new Vector2(list.offset * 2.4f * scale * i / 10, 0));
            f.Host.Frame();
        }
        // The release repeats the last move's position, so it adds no travel of its own.
        input.QueuePointerUp(centre - new Vector2(list.offset * 2.4f * scale, 0));
        f.Host.Frame();
        f.Host.RunUntil(() => !list.moveClick, 1);
        Assert.Equal(12, list.currentLevelSelect);
        Assert.Equal(-list.X(12), list.contentRect!.AnchoredPosition.X, 1);
        // The pointer went down and up over the strip, but a drag must not count as a tap that
        // starts a level.
        Assert.False(f.Manager.IsLoading);
    }

    [Fact]
    public void Back_from_a_level_the_cards_show_the_progress_made_there()
    {
        // Level 4 gets a small picture of size 4, and the store is set up with 4 below, so one tap
        // on it is enough to reach the wheel.
        using var f = new AdventureFixture(level: 4, levels: new Dictionary<int, AdventureLevelData> { [4] = AdventureFixture.Data(pictureSize: 4) });
        f.PlayFromHome(4);
        f.Store.Setup(4);
        f.TapStore();
        f.Host.RunUntil(() => f.Wheel.SceneObject.ActiveInHierarchy, 5);
        f.Manager.LoadHome();
        f.Host.RunUntil(() => f.Manager is { IsLoading: false, State: GameState.SelectLevel }, 5);
        Assert.False(f.Wheel.SceneObject.ActiveSelf);
        var list = f.List;
        Assert.Equal(5, list.currentLevelSelect);
        Assert.True(list.currentLevel!.playButton!.Interactable);
        // The cards now run from 3 to 7, so index 1 is level 4, whose play button is hidden
        // because it is finished.
        Assert.False(list.listLevel.ToArray()[1].playButton!.SceneObject.ActiveSelf);
    }
}
