/*
 * Gives popup tests a small UI scene and components that report what happened in it. The
 * constructor starts a headless host, registers four popup prefabs in a private catalog, builds
 * the canvas, hub, input switch and press probe, and runs one frame before a test takes over. Each
 * prefab's builder raises its name's entry in Built when it runs and leaves its root inactive.
 * Tests then work through Hub and step time through Host.
 */
using System.Numerics;
using Coilweave.Game;
using Coilweave.Platform.Content;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Tests;

/// <summary>A popup's main component for tests: counts its set-up call, holds a button.</summary>
internal sealed class TestContent : Component, IPopUpContent, IInitialize
{
    /// <summary>
    /// Goes up on every call, so a second set-up of the same instance shows as 2.
    /// </summary>
    public int Initialized;
    /// <summary>
    /// Set by the scaling popups; stays null in the sliding and plain ones, which have no button.
    /// </summary>
    public Button? Button;
    public void Initialize() => Initialized++;
}

/// <summary>A second content type, to show that the registry keeps types apart.</summary>
internal sealed class OtherContent : Component, IPopUpContent
{
}

/// <summary>Records the presses that reach game components, as the board would see them.</summary>
internal sealed class PressProbe : Component
{
    public int Presses;

    protected override void Update()
    {
        // Counts a press only in the frame it goes down, so holding adds nothing, and skips one
        // the UI has claimed.
        if (World.Input.PointerDownThisFrame && !World.Input.PointerConsumedByUI) Presses++;
    }
}

/// <summary>
/// A headless scene with the UI root (canvas, hub, input switch) and popup prototypes registered in a
/// private asset catalog: "PopUp/A" and "PopUp/B" scale in over 0.3 s and out over 0.2 s and hold a
/// button; "PopUp/Slide" slides its panel in from one screen below; "PopUp/Plain" has no PopUp.
/// </summary>
internal sealed class HubFixture : IDisposable
{
    public const float ShowTime = 0.3f;
    public const float HideTime = 0.2f;

    /// <summary>
    /// Builder runs by popup name. A name is absent until its first build, and an instance that is
    /// shown again without being rebuilt leaves its count alone.
    /// </summary>
    public readonly Dictionary<string, int> Built = new();

    public HubFixture()
    {
        // World reads through Host, so the host comes first; the private catalog must be in place
        // before the first Register.
        Host = new HeadlessHost();
        PrivateAssets.Install(World);
        foreach (var name in new[] { "A", "B" }) Assets.Register("PopUp/" + name, ScalingPopup(name));
        Assets.Register("PopUp/Slide", SlidingPopup());
        Assets.Register("PopUp/Plain", new Prefab<TestContent>("Plain", w =>
        {
            Count("Plain");
            var root = new SceneObject(w, "Plain");
            RectTransform.Of(root).Stretch();
            var content = root.AddComponent<TestContent>();
            root.SetActive(false);
            return content;
        }));

        World.Build(() =>
        {
            var ui = new SceneObject(World, "UI");
            ui.AddComponent<Canvas>();
            Hub = ui.AddComponent<Hub>();
            // The switch is a child object of its own, so turning it off leaves the canvas and hub
            // on its parent active.
            EventSystem = new SceneObject("EventSystem", ui.Transform);
            EventSystem.AddComponent<UIInput>();
            Hub.eventSystem = EventSystem;
            Probe = new SceneObject(World, "Board").AddComponent<PressProbe>();
        });
        Host.Frame();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Hub Hub { get; private set; } = null!;
    public SceneObject EventSystem { get; private set; } = null!;
    public PressProbe Probe { get; private set; } = null!;

    public bool InputOn => EventSystem.ActiveSelf;

    private void Count(string name) => Built[name] = Built.GetValueOrDefault(name) + 1;

    private Prefab<PopUp> ScalingPopup(string name) => new(name, w =>
    {
        Count(name);
        var root = new SceneObject(w, name);
        RectTransform.Of(root).Stretch();
        var popup = root.AddComponent<PopUp>();
        var content = root.AddComponent<TestContent>();

        var panel = new SceneObject("Panel", root.Transform);
        RectTransform.Of(panel).SizeDelta = new Vector2(800, 600);
        panel.AddComponent<Image>();
        // Both animations sit on one panel and are told apart by execution: this one grows it from
        // nothing on show, the next shrinks it back on hide.
        panel.AddComponent(new RectScale { execution = MonoAnimation.Type.OnShowPopUp, start = Vector3.Zero, end = Vector3.One, duration = ShowTime });
        panel.AddComponent(new RectScale { execution = MonoAnimation.Type.OnHidePopup, start = Vector3.One, end = Vector3.Zero, duration = HideTime });

        var button = new SceneObject("Close", panel.Transform);
        RectTransform.Of(button).SizeDelta = new Vector2(200, 100);
        button.AddComponent<Image>();
        content.Button = button.AddComponent<Button>();
        button.AddComponent<ButtonBack>();

        // Comes after the panel, animations and button are attached, so Resolve runs on the
        // finished tree, and before the root goes inactive.
        popup.Resolve();
        root.SetActive(false);
        return popup;
    });

    private Prefab<PopUp> SlidingPopup() => new("Slide", w =>
    {
        Count("Slide");
        var root = new SceneObject(w, "Slide");
        RectTransform.Of(root).Stretch();
        var popup = root.AddComponent<PopUp>();
        root.AddComponent<TestContent>();
        var panel = new SceneObject("Panel", root.Transform);
        var rect = RectTransform.Of(panel);
        rect.SizeDelta = new Vector2(900, 700);
        // Rests 100 units off centre, so a slide that ends at Current can be told from one that
        // ends at zero.
        rect.AnchoredPosition = new Vector2(0, 100);
        panel.AddComponent<Image>();
        panel.AddComponent(new NeoOnScreenPosition { start = NeoOnScreenPosition.Type.Bottom, end = NeoOnScreenPosition.Type.Current });
        // The 0.1 s delay and 0.3 s slide end 0.4 s after the start; being linear, the panel is
        // halfway at 0.25 s. This popup has no hide animation.
        panel.AddComponent(new RectSlide { execution = MonoAnimation.Type.OnShowPopUp, delay = 0.1f, duration = ShowTime, ease = Platform.Tweening.Ease.Linear });
        popup.Resolve();
        root.SetActive(false);
        return popup;
    });

    public void Dispose()
    {
        Host.Dispose();
    }
}
