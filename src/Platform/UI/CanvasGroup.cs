using Coilweave.Platform.Engine;

namespace Coilweave.Platform.UI;

/// <summary>
/// Fades and switches a whole branch of UI at once: its alpha multiplies every element below it,
/// and its two flags turn off presses (<see cref="Interactable"/>) or hit testing altogether
/// (<see cref="BlocksRaycasts"/>: presses then fall through to whatever lies behind).
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = MathUtil.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
