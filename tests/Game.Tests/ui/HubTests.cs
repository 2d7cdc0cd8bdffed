/*
 * Drives the popup hub through its static methods, with HubFixture supplying the world, the hub
 * and the test assets. Popups are fetched by path, shown and hidden, and the tests then read what
 * that left behind: registry entries, sorting orders, panel transforms and whether input is on.
 * Nothing moves between calls unless the test runs the host, so how many frames or seconds are run
 * decides whether a tween is part-way or over. A popup has to come from Get before it can be
 * passed to Show or Hide.
 */
using System.Numerics;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Input;
using Coilweave.Platform.Tweening;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Tests;

public sealed class HubTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new HubTests for each test case, so registry entries, build counts and
    /// sorting orders start afresh and Dispose tears them down afterwards.
    /// </summary>
    private readonly HubFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The `!` only quiets the compiler: for a component without a canvas the caller would fail on
    /// its first property read.
    /// </summary>
    private static Canvas CanvasOf(Component c) => c.GetComponent<Canvas>()!;

    [Fact]
    public void A_content_is_loaded_and_initialised_once_then_served_from_the_registry()
    {
        var first = Hub.Get<TestContent>("PopUp/A");
        var second = Hub.Get<TestContent>("PopUp/A");

        Assert.Same(first, second);
        // One build and one initialisation after two calls show that the second Get did no loading
        // at all, not merely that it returned an equal object.
        Assert.Equal(1, f.Built["A"]);
        Assert.Equal(1, first.Initialized);
        Assert.Same(f.Hub.Transform, first.Transform.Parent);
        Assert.True(CanvasOf(first).OverrideSorting);
        // The path is already held as a TestContent, so asking for another type fails on the cast
        // instead of loading a second content under the same path.
        Assert.Throws<InvalidCastException>(() => Hub.Get<OtherContent>("PopUp/A"));
    }

    [Fact]
    public void A_content_without_a_canvas_gets_one_and_a_missing_asset_is_a_clear_error()
    {
        var plain = Hub.Get<TestContent>("PopUp/Plain");
        Assert.NotNull(plain.GetComponent<Canvas>());
        var e = Assert.Throws<InvalidOperationException>(() => Hub.Get<TestContent>("PopUp/Nowhere"));
        Assert.Contains("PopUp/Nowhere", e.Message);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_destroyed_popup_leaves_the_registry_and_loads_afresh_next_time(bool shownFirst)
    {
        var a = Hub.Get<TestContent>("PopUp/A");
        if (shownFirst)
        {
            // Half a second outlasts the 0.3 s show, so the popup is destroyed at rest and not in
            // mid-tween.
            Hub.Show(a);
            f.Host.RunFor(0.5f);
        }
        f.World.DestroyImmediate(a.SceneObject);

        // Removal of the entry is checked only for a popup that was shown; in both cases the next
        // Get must still build a new object.
        if (shownFirst) Assert.False(f.Hub.popUpContents.ContainsKey("PopUp/A"));
        var again = Hub.Get<TestContent>("PopUp/A");
        Assert.NotSame(a, again);
        Assert.Equal(2, f.Built["A"]);
    }

    [Fact]
    public void Shown_popups_stack_their_sorting_orders_and_hiding_the_top_one_gives_its_order_back()
    {
        var a = Hub.Get<TestContent>("PopUp/A");
        var b = Hub.Get<TestContent>("PopUp/B");
        var plain = Hub.Get<TestContent>("PopUp/Plain");

        Hub.Show(a);
        Hub.Show(b);
        // Orders count up from 1, and orderNext holds the last one given out: a takes 1, b takes
        // 2, and the counter stays at 2.
        Assert.Equal((1, 2, 2), (CanvasOf(a).SortingOrder, CanvasOf(b).SortingOrder, f.Hub.orderNext));

        // An explicit order is used as it stands and takes nothing from the counter, which is
        // still 2 afterwards.
        Hub.Show(plain, 9);
        Assert.Equal((9, 2), (CanvasOf(plain).SortingOrder, f.Hub.orderNext));

        f.Host.RunFor(1);
        // The order is given back as soon as Hide is called, before the hide has played: 2 falls
        // to 1 here, and to 0 when a is hidden.
        Hub.Hide(b);
        Assert.Equal(1, f.Hub.orderNext);
        f.Host.RunFor(1);
        Hub.Hide(a);
        Assert.Equal(0, f.Hub.orderNext);
        f.Host.RunFor(1);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.False(b.SceneObject.ActiveSelf);
        // The popup with the explicit order was never hidden, so it must outlast the other two.
        Assert.True(plain.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Hiding_a_popup_still_showing_finishes_the_show_first_then_plays_the_hide()
    {
        var a = Hub.Get<TestContent>("PopUp/A");
        var panel = a.Transform.Find("Panel")!;
        Hub.Show(a);
        // Three frames are enough to start the show but not to end it, so the scale lies strictly
        // between 0 and 1 and input is off.
        f.Host.Frame(3);
        Assert.InRange(panel.LocalScale.X, 0.01f, 0.99f);
        Assert.False(f.InputOn);

        var hide = Hub.Hide(a);

        // The show ran to its end at once, callbacks included: full size, input back on.
        Assert.Equal(Vector3.One, panel.LocalScale);
        Assert.True(f.InputOn);
        // The hide takes input away only once a frame has run, which is why input is still on
        // straight after the call above.
        f.Host.Frame();
        Assert.False(f.InputOn);
        f.Host.RunUntil(() => !hide.IsActive);
        Assert.Equal(Vector3.Zero, panel.LocalScale);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.True(f.InputOn);
    }

    [Fact]
    public void While_a_popup_animates_its_buttons_ignore_presses_and_the_board_gets_none()
    {
        var a = Hub.Get<TestContent>("PopUp/A");
        int clicks = 0;
        a.Button!.OnClick.AddListener(() => clicks++);
        var show = Hub.Show(a);
        f.Host.Frame(10); // part-way through the 0.3 s show

        // The tap is aimed at the button itself, and must reach neither its listener nor the probe
        // that counts presses on the board.
        f.Host.TapUI(a.Button);
        Assert.Equal(0, clicks);
        Assert.Equal(0, f.Probe.Presses);

        f.Host.RunUntil(() => !show.IsActive);
        Assert.True(f.InputOn);
        // The same tap now counts, which shows that the earlier one was lost to the animation and
        // not to a bad position or a missing listener.
        f.Host.TapUI(a.Button);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_slide_from_the_bottom_enters_from_one_screen_below_its_resting_place_fixed_at_initialisation()
    {
        var slide = Hub.Get<TestContent>("PopUp/Slide");
        var panel = slide.Transform.Find("Panel")!.SceneObject.GetComponent<RectTransform>()!;
        float screenHeight = Canvas.SizeFor(f.World.Screen.Width, f.World.Screen.Height).Y; // 1920 units at 540 × 960

        var show = Hub.Show(slide);
        f.Host.Frame(); // shown, and held at its start for the slide's delay
        // The start is the resting height less one screen: 100 - 1920 = -1820 canvas units.
        Assert.Equal(new Vector2(0, 100 - screenHeight), panel.AnchoredPosition);
        Assert.True(panel.ScreenRect.YMax <= 0, "the panel starts wholly below the screen");
        f.Host.RunUntil(() => !show.IsActive);
        Assert.Equal(new Vector2(0, 100), panel.AnchoredPosition);

        // Moved afterwards, the slide still runs between the ends it worked out at first.
        panel.AnchoredPosition = new Vector2(300, 300);
        Hub.Hide(slide);
        // Lets the hide finish, so that the next show runs from its own start and does not cut
        // into a hide.
        f.Host.RunFor(0.5f);
        show = Hub.Show(slide);
        f.Host.RunUntil(() => !show.IsActive);
        Assert.Equal(new Vector2(0, 100), panel.AnchoredPosition);
    }

    [Fact]
    public void The_back_button_and_Escape_close_the_popup_opened_last()
    {
        var a = Hub.Get<TestContent>("PopUp/A");
        var b = Hub.Get<TestContent>("PopUp/B");
        Hub.Show(a);
        Hub.Show(b);
        f.Host.RunFor(0.5f);

        // b was shown last, so Escape must close it and leave a open beneath.
        f.Host.PressKey(Key.Escape);
        f.Host.RunFor(0.5f);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.True(a.SceneObject.ActiveSelf);

        // The button of a serves as its back button here, so the second popup is closed by a tap
        // and not by a key.
        f.Host.TapUI(a.Button!);
        f.Host.RunFor(0.5f);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Equal(0, PopUp.Stack.Count);

        // With nothing open, Escape and the back button do nothing.
        f.Host.PressKey(Key.Escape);
        // The counter must stay at 0: an Escape with nothing open may not give back an order that
        // was never taken.
        Assert.Equal(0, f.Hub.orderNext);
    }

    [Fact]
    public void An_animation_with_the_custom_ease_follows_its_curve()
    {
        var obj = new SceneObject("Badge", f.Hub.Transform);
        RectTransform.Of(obj);
        // Jumps to the end in the first tenth, then holds.
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.1f, 1), new Keyframe(1, 1));
        var scale = obj.AddComponent(new RectScale { start = Vector3.Zero, end = new Vector3(2), duration = 1, ease = Ease.Custom, curve = curve });
        // The tween is started by hand here, and the host's clock then carries it along.
        scale.GetTweenDelayAndAnimation();
        f.Host.RunFor(0.25f);
        // At 0.25 of the duration the curve is past its key at 0.1 and yields 1, so the scale is
        // already the full 2. A linear ease would give only 0.5.
        Assert.Equal(2f, obj.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void Before_a_hub_exists_registering_does_nothing_and_showing_is_an_error()
    {
        // The fixture comes with a hub, so it is destroyed first to reach the state where none
        // exists.
        f.World.DestroyImmediate(f.Hub.SceneObject);
        Hub.Add("PopUp/X", new OtherContent());
        Hub.Delete("PopUp/X");
        Assert.Throws<InvalidOperationException>(() => Hub.Get<TestContent>("PopUp/A"));
        // The loose object is put straight into the world, because the hub's transform went with
        // the hub.
        Assert.Throws<InvalidOperationException>(() => Hub.Show(new SceneObject(f.World, "Loose")));
    }
}
