using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Boards;

/// <summary>
/// Marks something a tutorial step points at. While a tutorial runs, the board takes taps only on
/// the active target, and records here that it was tapped. A target may also be a button of the
/// interface (the deal button): the step then points at the button and pressing it is the tap.
/// </summary>
public sealed class TutorialObject : Component
{
    /// <summary>Added to the object's world position where the tutorial points.</summary>
    public Vector3 offset;

    /// <summary>Set when the active target has been tapped.</summary>
    public bool clicked;

    /// <summary>Only the active target accepts taps during a tutorial.</summary>
    public bool active;

    /// <summary>The interface button this target stands for, if it is one.</summary>
    public Button? button { get; private set; }

    public Vector3 Position => Transform.Position + offset;

    /// <summary>Makes the target stand for <paramref name="b"/>: its press counts while the target is active.</summary>
    public void Follow(Button? b)
    {
        button?.OnClick.RemoveListener(OnButton);
        button = b;
        button?.OnClick.AddListener(OnButton);
    }

    /// <summary>Where the target is on screen now (pixels, origin bottom-left), or false when it is not in view.</summary>
    public bool TryGetScreenPoint(Camera? cam, out Vector2 screen)
    {
        if (button is { IsDestroyed: false } b)
        {
            screen = RectTransform.Of(b.SceneObject).ScreenCenter;
            return true;
        }
        screen = default;
        if (cam is not { IsDestroyed: false }) return false;
        var p = cam.WorldToScreenPoint(Position);
        if (p.Z < cam.NearClip) return false;
        screen = new Vector2(p.X, p.Y);
        return true;
    }

    private void OnButton()
    {
        if (active) clicked = true;
    }

    protected override void OnDestroy() => Follow(null);
}
