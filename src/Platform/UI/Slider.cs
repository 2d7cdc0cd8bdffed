using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.UI;

/// <summary>
/// A horizontal value between <see cref="MinValue"/> and <see cref="MaxValue"/>. The fill image is
/// stretched from the left to the value and the handle sits at its end. With
/// <see cref="Selectable.Interactable"/> the player can press or drag along it; set
/// <see cref="Value"/> from code to drive it as a progress bar.
/// </summary>
public sealed class Slider : Selectable
{
    private float value;

    public UIEvent<float> OnValueChanged { get; } = new();

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }

    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value along the slider.</summary>
    public RectTransform? HandleRect { get; set; }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue =>
        MaxValue == MinValue ? 0 : (value - MinValue) / (MaxValue - MinValue);

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    protected override void Awake()
    {
        base.Awake();
        PressedScale = 1f;
        TintWhenDisabled = false;
        UpdateVisuals();
    }

    // Parts wired after the component was added show the value from the first frame.
    protected override void Start() => UpdateVisuals();

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v, AttachedWorld);
    }

    private void UpdateVisuals()
    {
        float t = MathUtil.Clamp01(NormalizedValue);
        if (FillRect != null)
        {
            FillRect.AnchorMin = new Vector2(0, 0);
            FillRect.AnchorMax = new Vector2(t, 1);
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(t, 0.5f);
            HandleRect.AnchorMax = new Vector2(t, 0.5f);
        }
    }

    public override void OnPointerDown(in PointerEvent e)
    {
        base.OnPointerDown(e);
        DragTo(e.Position);
    }

    public override void OnDrag(in PointerEvent e) => DragTo(e.Position);

    private void DragTo(Vector2 screen)
    {
        if (!Interactable) return;
        var rt = RectTransform.Of(SceneObject);
        rt.Resolve(out var r, out _);
        var local = rt.ScreenToLocal(screen);
        float t = r.Width <= 0 ? 0 : MathUtil.Clamp01((local.X - r.X) / r.Width);
        Value = MinValue + (MaxValue - MinValue) * t;
    }
}
