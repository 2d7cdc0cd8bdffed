using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.UI;

/// <summary>
/// An on/off switch. A click flips <see cref="IsOn"/> and raises <see cref="OnValueChanged"/>;
/// <see cref="SetIsOnWithoutNotify"/> sets it quietly (for showing a stored state). When it has a
/// <see cref="Knob"/>, the knob slides between the track's ends and the track takes the on or off
/// colour; a <see cref="Checkmark"/> graphic is shown only while on.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool isOn;
    private float knobT;

    public UIEvent<bool> OnValueChanged { get; } = new();

    public Image? Track { get; set; }
    public RectTransform? Knob { get; set; }
    public Graphic? Checkmark { get; set; }
    public Color OnColor { get; set; } = Color.FromHex(0x4CD07A);
    public Color OffColor { get; set; } = Color.FromHex(0xC9CFDB);

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            Refresh();
            OnValueChanged.Invoke(value, AttachedWorld);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        knobT = value ? 1 : 0;
        Refresh();
    }

    protected override void Awake()
    {
        base.Awake();
        knobT = isOn ? 1 : 0;
        Refresh();
    }

    // Parts wired after the component was added show their state from the first frame.
    protected override void Start() => Refresh();

    public override void OnPointerClick(in PointerEvent e)
    {
        if (Interactable && IsActiveAndEnabled) IsOn = !IsOn;
    }

    protected override void Update()
    {
        base.Update();
        float target = isOn ? 1 : 0;
        if (knobT == target) return;
        float step = Time.UnscaledDeltaTime * 8f;
        knobT = MathF.Abs(target - knobT) <= step ? target : knobT + MathF.Sign(target - knobT) * step;
        Refresh();
    }

    private void Refresh()
    {
        if (Checkmark != null) Checkmark.Enabled = isOn;
        if (Track != null) Track.Color = Color.Lerp(OffColor, OnColor, knobT);
        if (Knob != null && Track != null)
        {
            var size = Track.RectTransform.SizeDelta;
            float travel = MathF.Max(0, size.X - size.Y) * 0.5f;
            float eased = knobT * knobT * (3 - 2 * knobT);
            Knob.AnchoredPosition = new Vector2(-travel + 2 * travel * eased, Knob.AnchoredPosition.Y);
        }
    }
}
