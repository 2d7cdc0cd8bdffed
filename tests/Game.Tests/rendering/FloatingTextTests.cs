using System.Numerics;
using Coilweave.Game;
using Coilweave.Platform.Content;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Tests;

/// <summary>A stand-in for the top bar: a full-screen popup whose content the floating text hangs under.</summary>
internal sealed class TopBarStandIn : Component, IPopUpContent
{
}

public class FloatingTextTests : IDisposable
{
    private readonly AudioFixture f;

    public FloatingTextTests()
    {
        f = new AudioFixture(effects: true);
        PrivateAssets.Install(f.Host.World);
        Assets.Register(VFXManager.TOP_BAR, new Prefab<TopBarStandIn>("UITop", w =>
        {
            var root = new SceneObject(w, "UITop");
            RectTransform.Of(root).Stretch();
            return root.AddComponent<TopBarStandIn>();
        }));
        var world = f.Host.World;
        world.Build(() =>
        {
            var ui = new SceneObject(world, "UI");
            ui.AddComponent<Canvas>();
            ui.AddComponent<Hub>();
        });
        // The camera looks down the board from above, as the sandbox's does.
        f.Camera.Transform.Position = new Vector3(0, 20, 0);
        f.Camera.Transform.LocalRotation = MathUtil.FromEuler(90, 0, 0);
        f.Camera.OrthographicSize = 6;
        f.Host.Frame();
    }

    public void Dispose() => f.Dispose();

    private static Pool TextPool => PoolManager.Instance![VFXManager.FLOATING_TEXT]!;

    [Fact]
    public void The_text_starts_over_its_world_point_rises_a_hundred_canvas_units_fades_and_goes_back_opaque()
    {
        var world = new Vector3(1.5f, 2f, -2f);
        int idle = TextPool.Count;
        VFXManager.Instance!.PlayFloatingTextVFX("+40", world);

        var label = f.Host.World.FindComponents<Text>().Single(t => t.Content == "+40");
        var topBar = Hub.Get<TopBarStandIn>(VFXManager.TOP_BAR);
        Assert.Same(topBar.Transform, label.Transform.Parent);
        Assert.Equal(idle - 1, TextPool.Count);
        var expected = f.Camera.WorldToScreenPoint(world);
        var start = label.RectTransform.ScreenCenter;
        Assert.Equal(expected.X, start.X, 1);
        Assert.Equal(expected.Y, start.Y, 1);

        f.Host.RunFor(VFXManager.FLOAT_TIME);
        var risen = label.RectTransform.ScreenCenter;
        float scale = Canvas.ScaleFor(f.Host.World.Screen.Width, f.Host.World.Screen.Height);
        Assert.Equal(start.X, risen.X, 1);
        Assert.Equal(start.Y + VFXManager.FLOAT_DISTANCE * scale, risen.Y, 1);
        Assert.Equal(1f, label.Color.A, 2);

        f.Host.RunFor(VFXManager.FADE_TIME / 2);
        Assert.InRange(label.Color.A, 0.05f, 0.95f);
        f.Host.RunFor(VFXManager.FADE_TIME / 2 + 1f / 60);

        Assert.False(label.SceneObject.ActiveInHierarchy);
        Assert.Same(TextPool.Transform, label.Transform.Parent);
        Assert.Equal(idle, TextPool.Count);
        Assert.Equal(1f, label.Color.A); // restored, so its next use starts fully opaque
    }

    [Fact]
    public void A_label_taken_from_the_pool_a_second_time_starts_fully_opaque_with_its_new_text()
    {
        // Use up the whole pool once so the next take is certainly a returned label.
        for (int i = 0; i < EffectPools.FloatingTextCapacity; i++) VFXManager.Instance!.PlayFloatingTextVFX("+" + i, Vector3.Zero);
        f.Host.RunFor(VFXManager.FLOAT_TIME + VFXManager.FADE_TIME + 0.1f);

        VFXManager.Instance!.PlayFloatingTextVFX("+7", new Vector3(0, 0, 3));
        var label = f.Host.World.FindComponents<Text>().Single(t => t.SceneObject.ActiveInHierarchy && t.Content == "+7");
        Assert.Equal(1f, label.Color.A);
        Assert.Equal(Vector3.One, label.Transform.LocalScale);
        Assert.Equal(EffectPools.FloatingTextCapacity - 1, TextPool.Count);
    }

    [Fact]
    public void A_text_on_a_label_used_before_allocates_nothing_from_its_start_to_the_label_going_back()
    {
        // The pool lends its labels in turn: each has had a text once.
        for (int i = 0, n = TextPool.Count; i < n; i++) VFXManager.Instance!.PlayFloatingTextVFX("+40", Vector3.Zero);
        f.Host.RunFor(VFXManager.FLOAT_TIME + VFXManager.FADE_TIME + 0.1f);

        int idle = TextPool.Count;
        // Measured twice: a text that allocates does so every time, while something else of the
        // process landing on this thread once (seen under a full parallel test run) does not, so the
        // smaller of the two is the text's.
        long smallest = long.MaxValue;
        for (int run = 0; run < 2; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            VFXManager.Instance!.PlayFloatingTextVFX("+40", new Vector3(1, 0, 1));
            f.Host.RunFor(VFXManager.FLOAT_TIME + VFXManager.FADE_TIME + 0.1f);
            smallest = Math.Min(smallest, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(idle, TextPool.Count);
        }
        Assert.Equal(0, smallest);
    }
}
