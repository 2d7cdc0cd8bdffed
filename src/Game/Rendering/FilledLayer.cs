using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Rendering;

/// <summary>
/// A wound layer of rope drawn by its own material instance up to its fill (0 hidden, 1 whole). The
/// layer's object is shown exactly while its fill is above 0.
/// </summary>
public abstract class FilledLayer : Component
{
    public const string FILL = "_Fill";

    // The lowest float, so the very first assignment always takes effect, even a fill of 0.
    private float fill = float.MinValue;
    private Material? material;

    /// <summary>The layer's own material instance, fetched from its renderer on first use.</summary>
    public Material Material => material ??= GetComponent<MeshRenderer>()?.Material
        ?? throw new InvalidOperationException($"'{Name}' has no mesh renderer");

    public float Fill
    {
        get => fill;
        set
        {
            // Layers are written every frame while rope moves; skipping equal values keeps idle
            // ones from touching their materials at all.
            if (value == fill) return;
            fill = value;
            SceneObject.SetActive(value > 0);
            Material.SetFloat(FILL, value);
            OnFillChanged();
        }
    }

    /// <summary>Runs after every change of <see cref="Fill"/>.</summary>
    protected virtual void OnFillChanged() { }
}
