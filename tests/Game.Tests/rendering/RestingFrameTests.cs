using System.Numerics;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Tweening;
using Xunit;

namespace Coilweave.Game.Tests;

/// <summary>
/// A board left alone draws no frames: the host judges each ticked frame as the window does and
/// presents it only when something on screen changed. Each kind of change (a tween, a tap on a peg,
/// a timer that shows something, a resized window) brings frames again, and the board rests after it.
/// </summary>
public sealed class RestingFrameTests
{
    public enum Wake { Tween, Tap, Timer, Resize }

    private static ChallengeFixture Resting(bool board = true)
    {
        var game = new ChallengeFixture();
        if (board) game.PlayFromHome(progress: 50);
        // The fade-in and the first animations are over well within this.
        game.Host.RunFor(3);
        game.Host.Rest = new FrameRest();
        // The first frame is drawn (there is nothing to compare it with), the interface of the
        // second too (the first was drawn for its scene without comparing the interface).
        game.Host.Frame(2);
        return game;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_board_or_the_home_screen_at_rest_presents_no_frame(bool board)
    {
        using var game = Resting(board);
        var rest = game.Host.Rest!;
        long presented = rest.PresentedFrames;
        game.Host.Frame(180);
        Assert.Equal(presented, rest.PresentedFrames);
        Assert.True(rest.RestedFrames >= 180);
    }

    [Theory]
    [InlineData(Wake.Tween)]
    [InlineData(Wake.Tap)]
    [InlineData(Wake.Timer)]
    [InlineData(Wake.Resize)]
    public void A_change_on_screen_brings_frames_and_the_board_rests_after_it(Wake wake)
    {
        using var game = Resting();
        var rest = game.Host.Rest!;
        int slot = game.Board.pegWrappers.FindIndex(s => s.peg != null);
        var peg = game.Board.pegWrappers[slot].peg!;
        long presented = rest.PresentedFrames;
        switch (wake)
        {
            case Wake.Tween:
                peg.Transform.TweenPosition(peg.Transform.Position + new Vector3(0, 0.5f, 0), 0.25f);
                break;
            case Wake.Tap:
                game.TapSlot(slot);
                break;
            case Wake.Timer:
                game.Host.World.MainThread.After(500, () => peg.SceneObject.SetActive(false));
                break;
            case Wake.Resize:
                game.Host.World.Screen.Width = 600;
                break;
        }
        game.Host.RunFor(1);
        Assert.True(rest.PresentedFrames > presented, $"{wake}: no frame presented");
        if (wake == Wake.Timer) Assert.False(peg.SceneObject.ActiveSelf);

        game.Host.RunFor(2);
        presented = rest.PresentedFrames;
        game.Host.Frame(120);
        Assert.Equal(presented, rest.PresentedFrames);
    }

    [Theory]
    [InlineData(Wake.Timer)]
    [InlineData(Wake.Tap)]
    public void A_board_long_at_rest_looks_less_often_but_misses_no_change(Wake wake)
    {
        using var game = Resting();
        var rest = game.Host.Rest!;
        game.Host.Frame(FrameRest.RestBeforeGlancing + 10);
        int slot = game.Board.pegWrappers.FindIndex(s => s.peg != null);
        var peg = game.Board.pegWrappers[slot].peg!;
        long presented = rest.PresentedFrames;
        if (wake == Wake.Timer)
        {
            // A change no input brought (as a timer's) is seen within a glance.
            peg.SceneObject.SetActive(false);
            int frames = 0;
            while (rest.PresentedFrames == presented)
            {
                game.Host.Frame();
                Assert.True(++frames <= FrameRest.GlanceEvery, "the change was not seen within a glance");
            }
            return;
        }
        // What a tap sets going is looked at in every frame: each frame of the lift is presented.
        game.TapSlot(slot);
        long afterTap = rest.PresentedFrames;
        Assert.True(afterTap > presented, "the tap brought no frame");
        game.Host.Frame(5);
        Assert.Equal(afterTap + 5, rest.PresentedFrames);
    }
}
