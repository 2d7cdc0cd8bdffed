using Coilweave.Platform.Engine;

namespace Coilweave.Game.Rendering;

/// <summary>A group of rings wound in one pass along the peg; its fill spreads over them bottom first.</summary>
public sealed class RopeLayer : Component
{
    /// <summary>The layer's rings, from the bottom of the layer to its top.</summary>
    public RopeRing[] ropes = Array.Empty<RopeRing>();

    private float fill;

    public float Fill
    {
        get => fill;
        set
        {
            fill = value;
            int n = ropes.Length;
            for (int i = 0; i < n; i++) ropes[i].Fill = MathUtil.Clamp(n * value - i, 0, 1);
        }
    }

    public int Size => ropes.Length;

    public RopeRing[] RopeRings => ropes;
}
