/*
 * Covers the components that change how a UI element is drawn, pressed or animated: the cut-out
 * mask, the grayscale filter and RectScale with its ways of starting. The elements are built by
 * hand under the fixture's hub, and the host is then run to deliver taps or pass time. Where a
 * component reads its settings as it starts, they are set before it is added or enabled.
 */
using System.Numerics;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Tests;

public sealed class UIModifierTests : IDisposable
{
    private readonly HubFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Builds a 200 by 200 button under the hub, centred on different spots by its callers so that
    /// their rectangles do not overlap.
    /// </summary>
    private Button ButtonAt(Vector2 position)
    {
        var obj = new SceneObject("Target", f.Hub.Transform);
        var rt = RectTransform.Of(obj);
        rt.AnchoredPosition = position;
        rt.SizeDelta = new Vector2(200, 200);
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }

    [Fact]
    public void A_cut_out_overlay_blocks_presses_everywhere_but_over_its_hole()
    {
        var inHole = ButtonAt(new Vector2(0, 300));
        var covered = ButtonAt(new Vector2(0, -300));
        int holeClicks = 0, coveredClicks = 0;
        inHole.OnClick.AddListener(() => holeClicks++);
        covered.OnClick.AddListener(() => coveredClicks++);

        // The overlay is created after both buttons and stretched over the same parent, so it
        // covers them both and only its hole can let a press through.
        var overlay = new SceneObject("Dim", f.Hub.Transform);
        RectTransform.Of(overlay).Stretch();
        var mask = overlay.AddComponent<CutoutMaskUI>();
        mask.Color = new Color(0, 0, 0, 0.7f);
        mask.hole = inHole.GetComponent<RectTransform>();
        f.Host.Frame();

        f.Host.TapUI(inHole);
        f.Host.TapUI(covered);
        Assert.Equal((1, 0), (holeClicks, coveredClicks));
        Assert.Equal(CutoutMaskUI.StencilNotEqual, mask.MaterialForRendering.GetInt("_StencilComp"));
        // Reading the property twice must give one material, not a new copy for each read.
        Assert.Same(mask.MaterialForRendering, mask.MaterialForRendering);
    }

    [Fact]
    public void The_grayscale_filter_draws_its_image_through_a_copy_carrying_its_fill()
    {
        var obj = new SceneObject("Picture", f.Hub.Transform);
        var image = obj.AddComponent<Image>();
        var filter = obj.AddComponent<UIGrayScaleFilter>();
        Assert.Equal(0.5f, filter.Fill);

        filter.Fill = 0;
        var m = image.MaterialForRendering;
        Assert.Equal("UIGrayScale", m.Shader);
        Assert.Equal(0f, m.GetFloat(UIGrayScaleFilter.FillId));
        // The fill is written to the material, so it must be a copy: writing to the shared default
        // would affect other graphics drawn with it.
        Assert.NotSame(Graphic.DefaultMaterial, m);
        filter.Fill = 1;
        // A later change of fill goes into the same copy, so a material fetched earlier shows the
        // new value too.
        Assert.Same(m, image.MaterialForRendering);
        Assert.Equal(1f, m.GetFloat(UIGrayScaleFilter.FillId));
    }

    [Fact]
    public void An_animation_set_to_play_on_enable_replays_from_its_start_each_time()
    {
        var obj = new SceneObject("Badge", f.Hub.Transform);
        RectTransform.Of(obj);
        // Switched off before the animation is added, so that the first round's SetActive(true) is
        // also the first time it is enabled.
        obj.SetActive(false);
        obj.AddComponent(new RectScale { execution = MonoAnimation.Type.OnEnable, start = Vector3.Zero, end = Vector3.One, duration = 0.2f });

        for (int round = 0; round < 2; round++)
        {
            obj.SetActive(true);
            // No frame has run yet, so enabling must itself put the scale at its start. In the
            // second round it has to come back from the full size the first round left.
            Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);
            f.Host.RunFor(0.3f);
            Assert.Equal(Vector3.One, obj.Transform.LocalScale);
            obj.SetActive(false);
        }
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void A_self_started_animation_runs_through_a_paused_game_only_when_independent(bool independent, float scaleAfter)
    {
        // With a time scale of 0 game time stands still, and only an animation that ignores the
        // scale can move during the half second below.
        f.World.Clock.TimeScale = 0;
        try
        {
            var obj = new SceneObject("Badge", f.Hub.Transform);
            RectTransform.Of(obj);
            obj.AddComponent(new RectScale { execution = MonoAnimation.Type.OnStart, independentUpdate = independent, start = Vector3.Zero, end = Vector3.One, duration = 0.2f });
            f.Host.RunFor(0.5f);
            // 1 means the 0.2 s tween ran to its end; 0 means it never left its start.
            Assert.Equal(scaleAfter, obj.Transform.LocalScale.X, 3);
        }
        finally
        {
            // Set back even when the assertion fails, so the fixture is disposed of with its clock
            // running.
            f.World.Clock.TimeScale = 1;
        }
    }

    [Fact]
    public void Sorting_an_unknown_execution_into_a_popup_is_an_error()
    {
        var obj = new SceneObject("Odd", f.Hub.Transform);
        var popup = obj.AddComponent<PopUp>();
        // C# allows any integer to be cast to an enum, so the compiler does not stop a value the
        // sorting has no case for.
        obj.AddComponent(new RectScale { execution = (MonoAnimation.Type)7 });
        Assert.Throws<ArgumentOutOfRangeException>(popup.Resolve);
    }
}
