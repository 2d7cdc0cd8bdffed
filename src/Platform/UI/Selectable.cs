using Coilweave.Platform.Engine;

namespace Coilweave.Platform.UI;

/// <summary>
/// Base of the pressable widgets. It tints its target graphic for hover, press and the disabled
/// state, and eases its own scale down a little while pressed, so every press is felt.
/// </summary>
public abstract class Selectable : Component, IPointerHandler
{
    private static readonly Color Hover = new(1.06f, 1.06f, 1.06f, 1);
    private static readonly Color Press = new(0.82f, 0.82f, 0.82f, 1);
    private static readonly Color Disabled = new(0.62f, 0.62f, 0.62f, 0.6f);

    private float pressScale = 1f;
    private RectTransform? rect;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; by default the graphic on this object.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>How small the widget gets while held (1 = no change).</summary>
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>Whether a non-interactable widget greys out (progress bars do not).</summary>
    public bool TintWhenDisabled { get; set; } = true;

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }

    bool IPointerHandler.AcceptsPointer => Interactable;

    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        rect = RectTransform.Of(SceneObject);
    }

    protected override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
        pressScale = 1;
        if (rect != null) rect.PressScale = 1;
        ApplyTint();
    }

    protected override void Update()
    {
        ApplyTint();
        float target = IsPressed ? PressedScale : 1f;
        if (pressScale == target) return;
        // Quick exponential ease: a press shows within a few frames.
        float k = 1f - MathF.Exp(-Time.UnscaledDeltaTime * 30f);
        pressScale += (target - pressScale) * k;
        if (MathF.Abs(pressScale - target) < 0.002f) pressScale = target;
        if (rect != null) rect.PressScale = pressScale;
    }

    private void ApplyTint()
    {
        if (TargetGraphic == null) return;
        TargetGraphic.Tint = !Interactable ? (TintWhenDisabled ? Disabled : Color.White) : IsPressed ? Press : IsHovered ? Hover : Color.White;
    }

    public virtual void OnPointerEnter(in PointerEvent e) => IsHovered = true;
    public virtual void OnPointerExit(in PointerEvent e) => IsHovered = false;

    public virtual void OnPointerDown(in PointerEvent e)
    {
        IsPressed = true;
        ApplyTint();
    }

    public virtual void OnDrag(in PointerEvent e) { }

    public virtual void OnPointerUp(in PointerEvent e)
    {
        IsPressed = false;
        ApplyTint();
    }

    public virtual void OnPointerClick(in PointerEvent e) { }
}
