using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game;

/// <summary>
/// One coil of rope round a peg: one slot of the peg's stack, drawn by its own material instance
/// ("_Fill", "_Color", "_Flip"). The ring's object is shown exactly while its fill is above 0.
/// </summary>
public sealed class RopeRing : Component
{
    public RopeColor ropeColor;

    // The lowest float, so the very first assignment always takes effect, even a fill of 0.
    private float fill = float.MinValue;
    private bool flip;
    private Material? material;

    /// <summary>The inner coils this ring helps to hide, told of every change of its fill.</summary>
    internal InnerCoilCover? cover;

    /// <summary>The ring's own material instance, fetched from its renderer on first use.</summary>
    public Material Material => material ??= GetComponent<MeshRenderer>()?.Material
        ?? throw new InvalidOperationException($"Rope ring '{Name}' has no mesh renderer");

    public float Fill
    {
        get => fill;
        set
        {
            // Rings are written every frame while rope moves; skipping equal values keeps idle
            // pegs from touching their materials at all.
            if (value == fill) return;
            fill = value;
            SceneObject.SetActive(value > 0);
            Material.SetFloat("_Fill", value);
            cover?.Refresh();
        }
    }

    public RopeColor Color
    {
        get => ropeColor;
        set
        {
            // No equality short-cut: the colour table may have changed since the last write.
            ropeColor = value;
            Material.SetColor("_Color", GameManager.GetColor(value));
            Material.SetInt(RopePatterns.PATTERN, RopePatterns.PatternOf(value));
        }
    }

    public bool Flip
    {
        get => flip;
        set
        {
            flip = value;
            Material.SetInt("_Flip", value ? 1 : 0);
        }
    }
}
