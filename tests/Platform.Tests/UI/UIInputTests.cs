/*
 * Checks who receives a pointer press: a button, toggle or slider, or the game board underneath.
 * Each test builds a UITestScene, queues pointer events or taps through its headless host, then
 * compares what the control's listeners saw with the presses counted by the scene's BoardProbe.
 * The probe ignores presses the UI has consumed, so zero there means the UI shielded the board.
 * Queued events take effect only when the host runs a frame, which is why each step of a drag is
 * followed by one.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Platform.Tests.UI;

public sealed class UIInputTests
{
    [Fact]
    public void A_tap_on_a_button_clicks_it_and_never_reaches_the_board()
    {
        using var s = new UITestScene();
        var button = s.AddButton("Play", Vector2.Zero, new Vector2(300, 120));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        s.Host.Frame();

        s.Host.TapUI(button);
        Assert.Equal(1, clicks);
        Assert.Equal(0, s.Probe.Presses);

        // Well away from the button the board gets the press.
        s.Host.Tap(new Vector2(20, 20));
        Assert.Equal(1, clicks);
        Assert.Equal(1, s.Probe.Presses);
    }

    public enum Cover { Panel, Text, PanelThatLetsThrough, DisabledButton, HiddenPanel }

    [Theory]
    [InlineData(Cover.Panel, false)]
    [InlineData(Cover.Text, true)]
    [InlineData(Cover.PanelThatLetsThrough, true)]
    [InlineData(Cover.DisabledButton, false)]
    [InlineData(Cover.HiddenPanel, true)]
    public void What_lies_under_the_press_decides_whether_the_board_gets_it(Cover cover, bool boardGetsIt)
    {
        using var s = new UITestScene();
        // The two special panels start out as plain images and get their difference below; all
        // five covers have the same size and place, so only their kind decides the outcome.
        Component c = cover switch
        {
            Cover.Text => s.Add<Text>("Label", Vector2.Zero, new Vector2(600, 600)),
            Cover.DisabledButton => s.AddButton("Off", Vector2.Zero, new Vector2(600, 600)),
            _ => s.Add<Image>("Panel", Vector2.Zero, new Vector2(600, 600)),
        };
        if (cover == Cover.PanelThatLetsThrough) c.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        // A disabled button does not click, yet it still blocks: the board gets nothing.
        if (cover == Cover.DisabledButton) ((Button)c).Interactable = false;
        if (cover == Cover.HiddenPanel) c.SceneObject.SetActive(false);
        s.Host.Frame();

        // This is the middle of the 540 × 960 screen, where the cover is centred.
        s.Host.Tap(new Vector2(270, 480));
        Assert.Equal(boardGetsIt ? 1 : 0, s.Probe.Presses);
    }

    [Fact]
    public void With_the_input_switch_off_buttons_ignore_presses_but_still_shield_the_board()
    {
        using var s = new UITestScene();
        var button = s.AddButton("Play", Vector2.Zero, new Vector2(300, 120));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // UIInput lives on this object, so deactivating it switches off clicks for the whole
        // scene; the second half shows that reactivating it is enough to bring them back.
        s.EventSystem.SetActive(false);
        s.Host.Frame();

        s.Host.TapUI(button);
        Assert.Equal(0, clicks);
        Assert.Equal(0, s.Probe.Presses);

        s.EventSystem.SetActive(true);
        s.Host.TapUI(button);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Releasing_away_from_the_button_is_no_click()
    {
        using var s = new UITestScene();
        var button = s.AddButton("Play", Vector2.Zero, new Vector2(300, 120));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        s.Host.Frame();

        var centre = button.GetComponent<RectTransform>()!.ScreenCenter;
        // Press, move and release each get a frame of their own, so the pressed state can be seen
        // between them. The release at (10, 10) must clear that state without counting as a click.
        s.Host.Input.QueuePointerDown(centre);
        s.Host.Frame();
        Assert.True(button.IsPressed);
        s.Host.Input.QueuePointerMove(new Vector2(10, 10));
        s.Host.Frame();
        s.Host.Input.QueuePointerUp(new Vector2(10, 10));
        s.Host.Frame();

        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void The_canvas_with_the_higher_sorting_order_takes_the_press_whatever_the_creation_order()
    {
        using var s = new UITestScene();
        var popupObj = new SceneObject("Popup", s.Canvas.Transform);
        // Stretched over the root canvas, the popup has the same centre, so both buttons below lie
        // on the same spot.
        RectTransform.Of(popupObj).Stretch();
        var popupCanvas = popupObj.AddComponent<Canvas>();
        popupCanvas.OverrideSorting = true;
        popupCanvas.SortingOrder = 5;
        var top = s.AddButton("OnPopup", Vector2.Zero, new Vector2(300, 300), popupObj.Transform);
        // Created later, directly on the root canvas (order 0): drawn below the popup.
        var below = s.AddButton("Behind", Vector2.Zero, new Vector2(300, 300));
        int topClicks = 0, belowClicks = 0;
        top.OnClick.AddListener(() => topClicks++);
        below.OnClick.AddListener(() => belowClicks++);
        s.Host.Frame();

        // The tap is aimed at the lower button, but its centre is also the popup button's, and
        // order 5 beats the root's 0.
        s.Host.TapUI(below);
        Assert.Equal((1, 0), (topClicks, belowClicks));

        // At -1 the popup falls below the root canvas, so the same tap now reaches the other
        // button. The new order counts without rebuilding anything.
        popupCanvas.SortingOrder = -1;
        s.Host.TapUI(below);
        Assert.Equal((1, 1), (topClicks, belowClicks));
    }

    [Fact]
    public void A_toggle_flips_on_click_and_a_quiet_set_tells_no_one()
    {
        using var s = new UITestScene();
        var image = s.Add<Image>("Switch", Vector2.Zero, new Vector2(160, 80));
        var toggle = image.SceneObject.AddComponent<Toggle>();
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        s.Host.Frame();

        // The quiet set turns the toggle on without adding to the list. The two taps then flip it
        // off and on again, which gives exactly false, true.
        toggle.SetIsOnWithoutNotify(true);
        s.Host.TapUI(toggle);
        s.Host.TapUI(toggle);

        Assert.Equal(new[] { false, true }, seen);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void Dragging_a_slider_follows_the_pointer_and_clamps_at_its_ends()
    {
        using var s = new UITestScene();
        var image = s.Add<Image>("Volume", Vector2.Zero, new Vector2(800, 60));
        var slider = image.SceneObject.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 10;
        // The fill starts with no size of its own; the slider gives it its extent from the value,
        // so at 0 it is 0 wide.
        var fill = s.Add<Image>("Fill", Vector2.Zero, Vector2.Zero, image.Transform).RectTransform;
        slider.FillRect = fill;
        s.Host.Frame();
        Assert.Equal(0, fill.ScreenRect.Width, 2);

        var r = image.RectTransform.ScreenRect;
        float y = r.Center.Y;
        // A press alone already sets the value: a quarter of the way along a range of 0 to 10 is
        // 2.5, and the fill covers the same quarter from the left edge.
        s.Host.Input.QueuePointerDown(new Vector2(r.X + r.Width * 0.25f, y));
        s.Host.Frame();
        Assert.Equal(2.5f, slider.Value, 3);
        Assert.Equal(r.Width * 0.25f, fill.ScreenRect.Width, 2);
        Assert.Equal(r.X, fill.ScreenRect.X, 2);
        // The pointer is 200 past the right end while still held, so the slider keeps following it
        // and stops at its maximum of 10.
        s.Host.Input.QueuePointerMove(new Vector2(r.XMax + 200, y));
        s.Host.Frame();
        Assert.Equal(10f, slider.Value, 3);
        s.Host.Input.QueuePointerUp(new Vector2(r.XMax + 200, y));
        s.Host.Frame();
        // The drag ended outside the slider, but its press began on it and was consumed by the UI.
        Assert.Equal(0, s.Probe.Presses);
    }
}
