using Coilweave.Platform.Engine;

namespace Coilweave.Platform.UI;

/// <summary>
/// Base of the pressable widgets. It tints its target graphic for hover and press, greys the whole
/// widget while it is not interactable (one disabled look for every button), and eases its own
/// scale down a little while pressed, so every press is felt.
/// </summary>
public abstract class Selectable : Component, IPointerHandler
{
    private static readonly Color Hover = new(1.06f, 1.06f, 1.06f, 1);
    private static readonly Color Press = new(0.82f, 0.82f, 0.82f, 1);
    private static readonly Color Disabled = new(0.6f, 0.6f, 0.64f, 0.7f);

    private float pressScale = 1f;
    private RectTransform? rect;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; by default the graphic on this object.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>How small the widget gets while held (1 = no change).</summary>
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>
    /// Whether the keys' focus ring may land here. An advertisement's click-through is a widget a
    /// player presses on purpose, not one to step onto by Tab and press by mistake.
    /// </summary>
    public bool Focusable { get; set; } = true;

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
        bool disabled = !Interactable && TintWhenDisabled;
        TargetGraphic.Tint = disabled ? Disabled : !Interactable ? Color.White : IsPressed ? Press : IsHovered ? Hover : Color.White;
        if (disabled != shownDisabled) ShowDisabled(disabled);
    }

    // The widget's other graphics (its face, label, icons), found the first time the disabled look
    // changes: a widget is built after its component is added, so its children come later.
    private List<Graphic>? rest;
    private bool shownDisabled;

    /// <summary>
    /// Greys the whole widget, not only its target graphic, so a disabled button looks disabled
    /// whatever it is made of; a widget inside it keeps its own look.
    /// </summary>
    private void ShowDisabled(bool disabled)
    {
        shownDisabled = disabled;
        if (rest == null)
        {
            rest = new List<Graphic>();
            Collect(SceneObject, rest);
        }
        for (int i = 0; i < rest.Count; i++)
            if (!rest[i].IsDestroyed) rest[i].Tint = disabled ? Disabled : Color.White;
    }

    private void Collect(SceneObject obj, List<Graphic> into)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Selectable other && other != this) return;
            if (comps[i] is Graphic g && g != TargetGraphic) into.Add(g);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, into);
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
