using System.Numerics;
using Coilweave.Game.Boards;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Boosters;

/// <summary>
/// The tutorial's popup: the screen dimmed everywhere but a round hole over the step's target, a
/// hand pointing into the hole and a short line beside it. It follows its target every frame, so a
/// resized window or a moving camera leaves hole, hand and line on it.
/// </summary>
public sealed class PopupTutorial : Component, IPopUpContent
{
    public const string PATH = "PopUp/PopupTutorial ";

    /// <summary>How far the fingertip reaches into the hole, as a share of its radius.</summary>
    public const float REACH = 0.35f;
    public const float BOB = 16f;
    public const float BOB_SPEED = 5f;

    /// <summary>The square whose inscribed circle is the hole.</summary>
    public Image? mask;

    /// <summary>The dimmed layer, open over the mask.</summary>
    public HoleImage? fade;

    /// <summary>The pointing hand; its fingertip is the top centre of its rectangle.</summary>
    public Icon? hand;

    public Image? textPanel;
    public Text? tText;

    /// <summary>The step's target the popup follows, if any.</summary>
    public TutorialObject? target { get; private set; }

    private float radius;
    private Vector3 worldPosition;

    /// <summary>Places the hole (of <paramref name="radius"/> interface units) and the hand over a world point.</summary>
    public void Setup(float radius, Vector3 worldPosition)
    {
        this.radius = radius;
        this.worldPosition = worldPosition;
        target = null;
        if (fade != null) RectTransform.Of(fade.SceneObject).Stretch();
        var cam = World.GetService<CameraList>()?.Main;
        if (cam == null) return;
        var p = cam.WorldToScreenPoint(worldPosition);
        Place(new Vector2(p.X, p.Y));
    }

    /// <summary>Keeps the hole on <paramref name="t"/> from now on, with <paramref name="text"/> beside the hand.</summary>
    public void Follow(TutorialObject? t, string text)
    {
        target = t;
        if (tText != null) tText.Content = text;
        textPanel?.SceneObject.SetActive(text.Length > 0);
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var cam = World.GetService<CameraList>()?.Main;
        if (target is { IsDestroyed: false } t)
        {
            if (t.TryGetScreenPoint(cam, out var screen)) Place(screen);
        }
        else if (cam != null)
        {
            var p = cam.WorldToScreenPoint(worldPosition);
            Place(new Vector2(p.X, p.Y));
        }
    }

    /// <summary>Puts hole, hand and line at a screen point, the hand below the hole, or above it near the bottom.</summary>
    private void Place(Vector2 screen)
    {
        var root = RectTransform.Of(SceneObject);
        var at = root.ScreenToLocal(screen);
        var size = root.Size;
        if (mask != null)
        {
            var m = RectTransform.Of(mask.SceneObject);
            m.SizeDelta = new Vector2(radius * 2, radius * 2);
            m.AnchoredPosition = at;
        }

        float handSize = hand != null ? RectTransform.Of(hand.SceneObject).SizeDelta.Y : 0;
        bool below = at.Y - radius - handSize - 200 > -size.Y * 0.5f;
        float side = below ? -1 : 1;
        float bob = BOB * MathF.Sin((float)World.Clock.UnscaledElapsed * BOB_SPEED);
        if (hand != null)
        {
            var h = RectTransform.Of(hand.SceneObject);
            h.AnchoredPosition = at + new Vector2(0, side * (radius * REACH + handSize * 0.5f + bob));
            h.Transform.LocalRotation = below ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        }
        if (textPanel != null)
        {
            var p = RectTransform.Of(textPanel.SceneObject);
            var half = p.SizeDelta * 0.5f;
            float y = at.Y + side * (radius * REACH + handSize + half.Y + 20);
            float x = Math.Clamp(at.X, -size.X * 0.5f + half.X + 20, size.X * 0.5f - half.X - 20);
            y = Math.Clamp(y, -size.Y * 0.5f + half.Y + 20, size.Y * 0.5f - half.Y - 20);
            p.AnchoredPosition = new Vector2(x, y);
        }
    }
}
