namespace Coilweave.Platform.UI;

/// <summary>A button: a press released over it raises <see cref="OnClick"/> while it is interactable.</summary>
public sealed class Button : Selectable
{
    public UIEvent OnClick { get; } = new();

    public override void OnPointerClick(in PointerEvent e)
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke(World);
    }
}
