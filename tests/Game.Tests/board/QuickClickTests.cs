/*
 * Drives a challenge board with clicks and key strokes whose release comes before the next frame,
 * and checks that they still act. The three tests make the same move, slot 1 onto slot 3: by taps,
 * by two taps queued together, and by number keys. A larger count on slot 3 shows that both halves
 * arrived, the choice before the target.
 */
using System.Numerics;
using Coilweave.Game;
using Coilweave.Platform.Input;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Tests;

/// <summary>
/// Presses and releases that reach the game inside one frame (an instant click, a touchpad tap, a
/// quick key) each count, in the order they came.
/// </summary>
public sealed class QuickClickTests
{
    /// <summary>
    /// Aims half a peg's height above its foot, or at the slot's own position when it has no peg.
    /// </summary>
    private static Vector2 PegPoint(ChallengeFixture f, int slot)
    {
        var s = f.Board.pegWrappers[slot];
        var at = s.peg != null ? s.peg.Transform.Position + new Vector3(0, s.peg.height * 0.5f, 0) : s.Transform.Position;
        return f.Host.WorldToScreen(at);
    }

    [Fact]
    public void Instant_clicks_press_buttons_and_select_and_move_pegs()
    {
        using var f = new ChallengeFixture();
        UIChallengeLevel.MaxLevel = 1;
        f.Host.QuickTap(RectTransform.Of(f.Home.challengeEntry!.buttonChallenge!.SceneObject).ScreenCenter);
        f.WaitUntilPlaying();
        var from = f.Board.pegWrappers[1].peg!;
        var to = f.Board.pegWrappers[3].peg!;
        // Read before the taps, because the move takes this colour off the source.
        var top = from.Top;
        int count = to.Count;

        f.Host.QuickTap(PegPoint(f, 1));
        Assert.Same(from, f.Board.SelectedPeg);
        f.Host.QuickTap(PegPoint(f, 3));
        Assert.True(to.Count > count);
        Assert.Equal(top, to.Top);
    }

    [Fact]
    public void Two_clicks_that_came_in_one_frame_both_count_in_their_order()
    {
        using var f = new ChallengeFixture();
        f.PlayFromHome(progress: 1);
        var to = f.Board.pegWrappers[3].peg!;
        int count = to.Count;
        // Both taps wait for the frames below, so the second has to find the peg the first one
        // chose.
        f.Host.QueueQuickTap(PegPoint(f, 1));
        f.Host.QueueQuickTap(PegPoint(f, 3));
        f.Host.Frame(2);
        Assert.True(to.Count > count);
    }

    [Fact]
    public void Keys_pressed_and_released_inside_one_frame_count()
    {
        using var f = new ChallengeFixture();
        f.PlayFromHome(progress: 1);
        var to = f.Board.pegWrappers[3].peg!;
        int count = to.Count;
        // Digits count slots from one: 2 is slot 1 and 4 is slot 3.
        f.Host.QuickPressKey(Key.Digit2);
        f.Host.QuickPressKey(Key.Digit4);
        Assert.True(to.Count > count);
    }
}
