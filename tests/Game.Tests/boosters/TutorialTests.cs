/*
 * Runs the tutorials of the adventure and challenge modes by taps and keys, checking when a step
 * takes input, how long it waits, where its hole and hand sit and what a finished tutorial leaves
 * behind. TutorialPlay finds the running TutorialManager and the shared popup, and taps out the
 * script. Step tests first wait until the target is active and the popup shows, which together
 * mark a step as ready. The two longest tests go on through the win to the next level or mode.
 */
using System.Numerics;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Input;
using Coilweave.Platform.Storage;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Tests;

public sealed class TutorialTests
{
    private static TutorialManager Tutorial(World world) => TutorialPlay.Running(world);

    private static PopupTutorial Popup => TutorialPlay.Popup;

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(2f, 2.5f)]
    public void After_a_tap_a_step_waits_its_delay_and_half_a_second(float delay, float expected)
    {
        using var f = new ChallengeFixture();
        f.PlayFromHome();
        var tutorial = Tutorial(f.Host.World);
        // Step 0's delay is spent after its own tap and before step 1 shows, so it is set ahead of
        // the tap. The total is the delay plus 0.5 s: 0 gives 0.5 and 2 gives 2.5.
        tutorial.tutorialData[0].delay = delay;
        var first = tutorial.tutorialData[0].tutorialObject!;
        var next = tutorial.tutorialData[1].tutorialObject!;
        f.Host.RunUntil(() => first.active && Popup.SceneObject.ActiveSelf, 5);
        f.Host.Frame();
        var at = TutorialPlay.HoleOf(f.Host, first);

        var input = f.Host.Input;
        input.QueuePointerMove(at);
        input.QueuePointerDown(at);
        // This frame delivers the press alone. The step ends on it, before any release, and the
        // clock is read right after as the start of the wait.
        f.Host.Frame();
        double tapped = f.Host.World.Clock.UnscaledElapsed;
        Assert.False(first.active);
        Assert.False(Popup.SceneObject.ActiveSelf);
        input.QueuePointerUp(at);
        f.Host.RunUntil(() => next.active, 5);
        double waited = f.Host.World.Clock.UnscaledElapsed - tapped;
        // A millisecond is allowed below for rounding, and two frame steps above because the wait
        // can only be seen to end on a frame.
        Assert.InRange(waited, expected - 1e-3, expected + 2 * f.Host.Step);
    }

    [Fact]
    public void During_a_step_only_the_target_takes_a_tap_or_a_key()
    {
        using var f = new ChallengeFixture();
        f.PlayFromHome();
        var tutorial = Tutorial(f.Host.World);
        // Slot 0 holds the target, so with three slots the taps on 1 and 2 below cover every other
        // peg.
        Assert.Equal(3, f.Board.pegWrappers.Count);
        f.Host.RunUntil(() => tutorial.tutorialData[0].tutorialObject!.active && Popup.SceneObject.ActiveSelf, 5);

        // Off the target: the other pegs, their number keys, the bar's buttons and booster keys.
        f.TapSlot(1);
        f.TapSlot(2);
        f.Host.PressKey(Key.Digit2);
        f.Host.PressKey(Key.Digit3);
        f.Host.PressKey(Key.R);
        f.Host.PressKey(Key.H);
        f.Host.TapUI(f.Bar.bReplay!);
        f.Host.TapUI(f.Bar.bHint!);
        f.Host.RunFor(1);
        Assert.Null(f.Board.SelectedPeg);
        Assert.Equal(0, tutorial.index);
        Assert.False(f.Manager.IsLoading);
        Assert.True(Popup.SceneObject.ActiveSelf);

        // The target's own key is a tap on it.
        f.Host.PressKey(Key.Digit1);
        Assert.Same(f.Board.pegWrappers[0].peg, f.Board.SelectedPeg);

        // Between two steps, with the popup down, the bar's buttons stay blocked as well.
        Assert.False(Popup.SceneObject.ActiveSelf);
        // The index still reads 0 though step 0 has taken its tap, so it cannot tell this gap from
        // the step itself; the popup being down does.
        Assert.Equal(0, tutorial.index);
        f.Host.TapUI(f.Bar.bReplay!);
        f.Host.RunFor(0.6f);
        Assert.False(f.Manager.IsLoading);
        Assert.Same(f.Board.pegWrappers[0].peg, f.Board.SelectedPeg);
    }

    [Fact]
    public void A_tutorial_with_no_steps_shows_nothing_waits_a_second_and_hands_input_back()
    {
        using var f = new ChallengeFixture();
        f.PlayFromHome(progress: 3);
        var input = f.Level.inputHandler!;
        // This manager is added by hand with no steps given, and shares the level's own input
        // handler, whose OnTutorial is on only while the tutorial runs.
        var empty = f.Level.SceneObject.AddComponent(new TutorialManager { inputHandler = input });
        empty.OnStart();
        f.Host.Frame();
        Assert.True(input.OnTutorial);
        double start = f.Host.World.Clock.UnscaledElapsed;
        // Frames are stepped one by one so that the popup is checked on each of them; a single
        // wait would miss one that showed briefly.
        while (empty.Running)
        {
            Assert.False(Popup.SceneObject.ActiveSelf);
            f.Host.Frame();
        }
        Assert.InRange(f.Host.World.Clock.UnscaledElapsed - start, 1 - 2 * f.Host.Step, 1 + 2 * f.Host.Step);
        Assert.False(input.OnTutorial);
        f.Move(0, 1);
        Assert.True(f.Board.moves.Count > 0 || f.Board.pegWrappers[0].peg!.Count > 0);
    }

    [Fact]
    public void The_hole_and_the_hand_stay_on_the_target_when_the_window_is_resized()
    {
        using var f = new ChallengeFixture();
        f.PlayFromHome();
        var tutorial = Tutorial(f.Host.World);
        var target = tutorial.tutorialData[0].tutorialObject!;
        f.Host.RunUntil(() => target.active && Popup.SceneObject.ActiveSelf, 5);
        // The width-to-height ratios are about 0.56, 0.89 and 0.4, so the view goes from tall to
        // nearly square to very narrow.
        foreach (var (w, h) in new[] { (540, 960), (800, 900), (400, 1000) })
        {
            f.Host.World.Screen.Width = w;
            f.Host.World.Screen.Height = h;
            f.Host.Frame(3);
            var cam = f.Host.World.GetService<Platform.Rendering.CameraList>()!.Main!;
            var p = cam.WorldToScreenPoint(target.Position);
            var hole = RectTransform.Of(Popup.mask!.SceneObject).ScreenCenter;
            Assert.InRange(Vector2.Distance(hole, new Vector2(p.X, p.Y)), 0, 2);
            var hand = RectTransform.Of(Popup.hand!.SceneObject).ScreenRect;
            Assert.InRange(MathF.Abs(hand.Center.X - hole.X), 0, 2);
            // In the hole the press reaches the board; just beside it the dimmed layer takes it.
            var ui = UISystem.Of(f.Host.World);
            // Half the mask's width is the hole's radius; a point 3 pixels beyond it lies on the
            // dimmed layer. Inside, the ray may hit nothing or something else, but not that layer.
            float radius = RectTransform.Of(Popup.mask.SceneObject).ScreenRect.Width * 0.5f;
            Assert.False(ui.Raycast(hole, out var inHole) && inHole.Graphic == Popup.fade);
            Assert.True(ui.Raycast(hole + new Vector2(radius + 3, 0), out var beside) && beside.Graphic == Popup.fade);
        }
    }

    [Fact]
    public void Winning_the_adventure_tutorial_marks_the_player_and_level_two_plays_as_plain_adventure()
    {
        using var f = new AdventureFixture(newPlayer: true);
        f.WaitUntilPlaying();
        Assert.Equal(0, GameDataManager.Coin);
        Assert.False(f.Top.settingButton!.SceneObject.ActiveSelf);
        var tutorial = Tutorial(f.World);
        TutorialPlay.PlayScript(f.Host, tutorial);
        // PlayScript returns as soon as the last step is tapped, when the manager may still be
        // running out its wait.
        f.Host.RunUntil(() => !tutorial.Running, 10);
        // Finishing the script does not mark the player; the key appears only after the level has
        // been played to its end.
        Assert.False(Prefs.HasKey(AdventureTutorial.KEY_NEWBIE));

        AdventurePlayTests.PlayToTheEnd(f);
        f.Host.RunUntil(() => Prefs.HasKey(AdventureTutorial.KEY_NEWBIE), 10);
        Assert.Equal(1, Prefs.GetInt(AdventureTutorial.KEY_NEWBIE));
        Assert.True(f.Top.settingButton!.SceneObject.ActiveSelf);

        f.Host.RunUntil(() => f.Wheel.SceneObject.ActiveSelf, 10);
        f.Host.RunFor(0.5f);
        f.Host.TapUI(f.Wheel.bSpin!);
        f.Host.RunUntil(() => f.Win.SceneObject.ActiveSelf, 20);
        f.Host.RunFor(0.5f);
        // Read with the spin over and the win popup up, so the equality below shows that neither
        // Continue nor entering level 2 changes the coins.
        int coins = GameDataManager.Coin;
        f.Host.TapUI(f.Win.bContinue!);
        f.WaitUntilPlaying();

        // The mode object is still the tutorial's, yet level 2 runs without a TutorialManager.
        Assert.Same(f.Manager.adventureTutorial, f.Manager.currentMode);
        Assert.Equal(2, f.Level.level);
        Assert.Null(f.World.FindComponent<TutorialManager>());
        Assert.False(f.Level.inputHandler!.OnTutorial);
        Assert.Equal(coins, GameDataManager.Coin);
        // Plain play: the deal button and any peg take a tap.
        f.Deal();
        // The first slot whose peg holds coils will do, since no step limits which peg may be
        // tapped.
        var slot = f.Board.normalPegWrappers.First(s => s.peg is { Count: > 0 });
        f.Tap(slot);
        Assert.Same(slot.peg, f.Board.SelectedPeg);
    }

    [Fact]
    public void Both_tutorials_are_played_from_a_fresh_data_directory_to_their_win_through_taps()
    {
        using var dir = new TempDataDirectory("coilweave-tutorials-");
        // Seeding is off and the directory is new, so nothing marks the player as having answered
        // for consent or played a tutorial.
        using var f = new AdventureFixture(dataDirectory: dir.Path, seed: false);

        // A new player is asked for consent first, over the adventure tutorial.
        var consent = f.World.FindComponent<PopupConsent>()!.panelConsent!;
        f.Host.RunUntil(() => consent.ActiveSelf && !f.Manager.IsLoading, 10);
        f.Host.RunFor(0.5f);
        f.Host.TapUI(consent.GetComponentsInChildren<Button>().First(b => b.SceneObject.Name == "Yes"));
        f.WaitUntilPlaying();
        Assert.Same(f.Manager.adventureTutorial, f.Manager.currentMode);
        var adventure = Tutorial(f.World);
        TutorialPlay.PlayScript(f.Host, adventure);
        f.Host.RunUntil(() => !adventure.Running, 10);
        AdventurePlayTests.PlayToTheEnd(f);
        f.Host.RunUntil(() => f.Wheel.SceneObject.ActiveSelf, 10);
        f.Host.RunFor(0.5f);
        f.Host.TapUI(f.Wheel.bSpin!);
        f.Host.RunUntil(() => f.Win.SceneObject.ActiveSelf, 20);
        Assert.Equal(1, Prefs.GetInt(AdventureTutorial.KEY_NEWBIE));

        f.Manager.LoadHome();
        f.Host.RunUntil(() => f.List.SceneObject.ActiveSelf && !f.Manager.IsLoading, 5);
        f.Host.TapUI(f.Home.challengeEntry!.buttonChallenge!);
        f.Host.RunUntil(() => f.Manager is { IsLoading: false, State: GameState.Playing }, 10);
        Assert.Same(f.Manager.challengeTutorial, f.Manager.currentMode);
        var board = f.World.FindComponent<ChallengeBoard>()!;
        Assert.Equal(ChallengeTutorialPrototype.Slots, board.pegWrappers.Count);
        Assert.All(board.pegWrappers, s => Assert.NotNull(s.peg));
        // The script here plays the whole level: the win popup follows with no further moves,
        // unlike the adventure tutorial, which needs PlayToTheEnd.
        TutorialPlay.PlayScript(f.Host, Tutorial(f.World));
        f.Host.RunUntil(() => Hub.Get<UIChallengeWin>(ChallengeLevelManager.WIN_POPUP).SceneObject.ActiveSelf, 10);
        Assert.Equal(1, UIChallengeLevel.MaxLevel);
    }
}
