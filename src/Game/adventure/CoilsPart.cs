using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game;

/// <summary>One visible part of the coil store: a wound layer of rope drawn up to its fill (0 hidden, 1 whole).</summary>
public sealed class CoilsPart : Component
{
    public const string FILL = "_Fill";

    // Below any real fill, so the first assignment always draws.
    public float fill = float.MinValue;
    public Material? material;

    public Material? Material => material ??= GetComponent<MeshRenderer>()?.Material;

    public float Fill
    {
        get => fill;
        set
        {
            if (value == fill) return;
            fill = value;
            SceneObject.SetActive(value > 0);
            Material?.SetFloat(FILL, value);
        }
    }

    protected override void Awake() => Fill = 0;
}
