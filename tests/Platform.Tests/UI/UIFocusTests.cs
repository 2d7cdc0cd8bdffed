/*
 * Drives the keyboard and gamepad focus ring of the UI through a headless scene and checks where
 * it lands. Each test builds its own Grid, sends keys through Press, then reads the focused widget
 * from UIFocus and the names that button clicks left in Clicks. Tests that add widgets or
 * components after the Grid is built run one more frame before relying on them. HorizontalClaim
 * plays a screen that wants the left and right arrows for itself, to show who gets an arrow while
 * the ring is down and while it is up.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Input;
using Coilweave.Platform.UI;

namespace Coilweave.Platform.Tests.UI;

public sealed class UIFocusTests
{
    /// <summary>Three buttons in a row across the top, one below the middle one; clicks counted by name.</summary>
    private sealed class Grid : IDisposable
    {
        public readonly UITestScene Scene = new();
        public readonly Button Left, Middle, Right, Below;
        public readonly List<string> Clicks = new();

        public Grid()
        {
            // The three top buttons share a height and differ only in x, and Below sits straight
            // under Middle. Reading order is therefore Left, Middle, Right, Below, and Middle has
            // one neighbour to each side and one beneath. The expected results of the Tab and
            // arrow tests depend on these positions.
            Left = Add("Left", new Vector2(-350, 400));
            Middle = Add("Middle", new Vector2(0, 400));
            Right = Add("Right", new Vector2(350, 400));
            Below = Add("Below", new Vector2(0, -200));
            Scene.Host.Frame();
        }

        private Button Add(string name, Vector2 at)
        {
            var b = Scene.AddButton(name, at, new Vector2(250, 150));
            // The listener records the name, so Clicks shows which button fired, how often and in
            // what order.
            b.OnClick.AddListener(() => Clicks.Add(name));
            return b;
        }

        public UIFocus Focus => UIFocus.Of(Scene.World);

        /// <summary>
        /// Shift is queued before the key and released after it, so that the key arrives while
        /// Shift is held. The tests read the focus straight after this call, without running a
        /// frame of their own.
        /// </summary>
        public void Press(Key key, bool shift = false)
        {
            if (shift) Scene.Host.Input.QueueKeyDown(Key.Shift);
            Scene.Host.PressKey(key);
            if (shift) Scene.Host.Input.QueueKeyUp(Key.Shift);
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void Tab_walks_the_buttons_in_reading_order_and_wraps_and_shift_tab_walks_back()
    {
        using var g = new Grid();
        var seen = new List<Selectable?>();
        // Five presses on four buttons: the first brings the ring up on Left and the fifth wraps
        // round to it again.
        for (int i = 0; i < 5; i++)
        {
            g.Press(Key.Tab);
            seen.Add(g.Focus.Focused);
        }
        Assert.Equal(new Selectable?[] { g.Left, g.Middle, g.Right, g.Below, g.Left }, seen);

        // The ring stands on Left here, so a step back has to wrap to the last button. Moving the
        // ring must not click anything either, hence the empty Clicks.
        g.Press(Key.Tab, shift: true);
        Assert.Same(g.Below, g.Focus.Focused);
        Assert.Empty(g.Clicks);
    }

    [Fact]
    public void A_widget_that_takes_no_focus_is_passed_over_by_tab_and_by_the_arrows()
    {
        using var g = new Grid();
        g.Right.Focusable = false;
        var seen = new List<Selectable?>();
        for (int i = 0; i < 4; i++)
        {
            g.Press(Key.Tab);
            seen.Add(g.Focus.Focused);
        }
        Assert.Equal(new Selectable?[] { g.Left, g.Middle, g.Below, g.Left }, seen);

        // Tab moves the ring from Left to Middle. The only button further right takes no focus, so
        // the arrow leaves the ring where it is, and Enter then clicks Middle to prove it.
        g.Press(Key.Tab);
        g.Press(Key.Right);
        Assert.Same(g.Middle, g.Focus.Focused);
        g.Press(Key.Enter);
        Assert.Equal(new[] { "Middle" }, g.Clicks);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.GamepadA)]
    public void A_confirming_key_presses_the_focused_button_once_and_nothing_without_a_ring(Key confirm)
    {
        using var g = new Grid();
        // No ring is up yet, so the confirming key has no target and must click nothing.
        g.Press(confirm);
        Assert.Empty(g.Clicks);

        g.Press(Key.Tab);
        g.Press(Key.Tab);
        g.Press(confirm);
        Assert.Equal(new[] { "Middle" }, g.Clicks);
        // The probe counts pointer presses that the UI did not consume, so zero means that
        // confirming by key did not reach the board as a press.
        Assert.Equal(0, g.Scene.Probe.Presses);
    }

    [Theory]
    [InlineData(Key.Right, "Right")]
    [InlineData(Key.Left, "Left")]
    [InlineData(Key.Down, "Below")]
    [InlineData(Key.GamepadDown, "Below")]
    [InlineData(Key.Up, "Middle")]
    public void From_the_middle_an_arrow_steps_to_the_nearest_button_that_way(Key arrow, string expected)
    {
        // Nothing lies above Middle, so the Up case expects the ring to stay put and not to wrap
        // round to Below.
        using var g = new Grid();
        g.Focus.Focus(g.Middle);
        g.Press(arrow);
        Assert.Equal(expected, g.Focus.Focused!.Name);
    }

    [Fact]
    public void Arrows_bring_the_ring_up_only_where_no_screen_claims_them()
    {
        using var g = new Grid();
        var claimer = new SceneObject(g.Scene.World, "Strip").AddComponent<HorizontalClaim>();
        // Lets the claimer run its Update once, so that its claim stands before the first arrow is
        // pressed.
        g.Scene.Host.Frame();

        g.Press(Key.Right);
        Assert.Null(g.Focus.Focused);
        Assert.Equal(1, claimer.RightsSeen);

        // The vertical arrows are unclaimed, so Down may bring the ring up. It starts on Left, the
        // first in reading order, and does not step from anywhere.
        g.Press(Key.Down);
        Assert.Same(g.Left, g.Focus.Focused);

        // With the ring up the arrows are the ring's, and the claiming screen no longer sees them.
        g.Press(Key.Right);
        Assert.Same(g.Middle, g.Focus.Focused);
        Assert.Equal(1, claimer.RightsSeen);
    }

    private sealed class HorizontalClaim : Component
    {
        public int RightsSeen;

        protected override void Update()
        {
            // The claim is renewed in every Update and covers the horizontal pair only. RightsSeen
            // then counts the Right presses that still reach the component.
            UIFocus.Of(World).ClaimArrows(horizontal: true, vertical: false);
            if (World.Input.GetKeyDown(Key.Right)) RightsSeen++;
        }
    }

    [Fact]
    public void A_panel_over_the_screen_keeps_the_ring_on_its_own_buttons_and_drops_a_ring_it_covers()
    {
        using var g = new Grid();
        g.Focus.Focus(g.Left);
        // A frame with nothing on top must keep the ring; otherwise its loss further down would
        // not prove that the panel caused it.
        g.Scene.Host.Frame();
        Assert.Same(g.Left, g.Focus.Focused);

        var panel = g.Scene.Add<Image>("Panel", Vector2.Zero, new Vector2(1080, 1920));
        var ok = g.Scene.AddButton("Ok", new Vector2(0, -400), new Vector2(250, 150), panel.Transform);
        g.Right.Interactable = false;
        g.Scene.Host.Frame();
        Assert.Null(g.Focus.Focused);

        // Ok is the only button on the panel, so each Tab after the first wraps from it to itself
        // and never reaches the covered grid.
        for (int i = 0; i < 3; i++)
        {
            g.Press(Key.Tab);
            Assert.Same(ok, g.Focus.Focused);
        }
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.None)]
    public void Escape_or_a_press_of_the_mouse_puts_the_ring_away(Key key)
    {
        using var g = new Grid();
        g.Press(Key.Tab);
        Assert.NotNull(g.Focus.Focused);
        Assert.True(g.Focus.TryGetFocusRect(out var rect));
        Assert.True(rect.Contains(RectTransform.Of(g.Left.SceneObject).ScreenCenter));

        // Key.None stands for the mouse case: a tap near the corner of the screen in place of a
        // key.
        if (key == Key.None) g.Scene.Host.Tap(new Vector2(10, 10));
        else g.Press(key);
        Assert.Null(g.Focus.Focused);
        Assert.False(g.Focus.TryGetFocusRect(out _));
    }

    [Fact]
    public void A_toggle_flips_on_enter_and_keys_do_nothing_while_the_interface_takes_no_input()
    {
        using var g = new Grid();
        var toggle = g.Scene.Add<Image>("Switch", new Vector2(0, -600), new Vector2(200, 100)).SceneObject.AddComponent<Toggle>();
        g.Scene.Host.Frame();
        g.Focus.Focus(toggle);
        g.Press(Key.Enter);
        Assert.True(toggle.IsOn);

        // The EventSystem object carries the UIInput component, so switching it off stops key
        // handling. A second Enter that got through would flip the toggle back off, and a Tab
        // would move the ring; the ring itself is kept, not cleared.
        g.Scene.EventSystem.SetActive(false);
        g.Press(Key.Enter);
        g.Press(Key.Tab);
        Assert.True(toggle.IsOn);
        Assert.Same(toggle, g.Focus.Focused);
    }
}
