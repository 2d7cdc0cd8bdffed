using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Kit;

/// <summary>
/// Draws a settings switch as the feature it controls: green with the knob to the right while the
/// feature is on. A switch whose value means "off" (the muting ones) is drawn the other way round,
/// so every row of the settings reads the same.
/// </summary>
public sealed class SwitchLook : Component
{
    public Toggle? toggle;
    public Image? track;
    public RectTransform? knob;
    public Text? state;

    /// <summary>True when the toggle being on means the feature is off.</summary>
    public bool inverted;

    public Color onColor = Color.FromHex(0x4CD07A);
    public Color offColor = Color.FromHex(0xC9CFDB);

    private float t = -1;

    /// <summary>Whether the feature the switch controls is on.</summary>
    public bool FeatureOn => toggle != null && toggle.IsOn != inverted;

    protected override void Update()
    {
        float target = FeatureOn ? 1 : 0;
        if (t == target) return;
        float step = World.Clock.UnscaledDeltaTime * 8f;
        t = t < 0 ? target : MathF.Abs(target - t) <= step ? target : t + MathF.Sign(target - t) * step;
        if (track != null) track.Color = Color.Lerp(offColor, onColor, t);
        if (state != null) state.Content = FeatureOn ? "On" : "Off";
        if (knob != null && track != null)
        {
            var size = track.RectTransform.SizeDelta;
            float travel = MathF.Max(0, size.X - size.Y) * 0.5f;
            float eased = t * t * (3 - 2 * t);
            knob.AnchoredPosition = new Vector2(-travel + 2 * travel * eased, knob.AnchoredPosition.Y);
        }
    }
}
