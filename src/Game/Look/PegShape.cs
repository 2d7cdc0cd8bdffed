namespace Coilweave.Game.Look;

/// <summary>
/// The proportions of a peg's rope and column, in the peg's own units, chosen by how many layers of
/// coils it holds: a two-layer peg winds its second layer over a thin first one, while a one-layer
/// peg has only four coils to show, so they are wound wider and thicker on a shorter, stouter
/// column that they fill.
/// </summary>
public sealed class PegShape
{
    public static readonly PegShape TwoLayers = new(
        layerRadius: [.. BoardLook.LayerRadius], ropeThickness: BoardLook.RopeThickness, turnsPerRing: BoardLook.TurnsPerRing,
        ringHeight: BoardLook.PegHeight / BoardLook.RingsPerLayer, columnRadius: BoardLook.ColumnRadius);

    public static readonly PegShape OneLayer = new(
        layerRadius: [0.44f], ropeThickness: 0.1f, turnsPerRing: 2, ringHeight: 0.4f, columnRadius: 0.2f);

    private readonly float[] layerRadius;

    private PegShape(float[] layerRadius, float ropeThickness, float turnsPerRing, float ringHeight, float columnRadius)
    {
        this.layerRadius = layerRadius;
        RopeThickness = ropeThickness;
        TurnsPerRing = turnsPerRing;
        RingHeight = ringHeight;
        ColumnRadius = columnRadius;
    }

    /// <summary>The shape for a peg of <paramref name="layers"/> layers.</summary>
    public static PegShape For(int layers) => layers switch
    {
        1 => OneLayer,
        2 => TwoLayers,
        _ => throw new ArgumentOutOfRangeException(nameof(layers), layers, "A peg has 1 or 2 layers of rope"),
    };

    public int Layers => layerRadius.Length;

    /// <summary>Centre radius of the rope of layer <paramref name="layer"/>; each layer lies over the one before.</summary>
    public float LayerRadius(int layer) => layerRadius[layer];

    public float RopeThickness { get; }
    public float TurnsPerRing { get; }

    /// <summary>Height of one coil: a layer's four coils span the column.</summary>
    public float RingHeight { get; }

    public float ColumnRadius { get; }

    /// <summary>Height the coils fill, from the foot of the column.</summary>
    public float Height => RingHeight * BoardLook.RingsPerLayer;

    /// <summary>The wooden stick stands this far above the rope before its round cap.</summary>
    public float StickHeight => Height + 0.3f;

    /// <summary>The top of the cap.</summary>
    public float Top => StickHeight + ColumnRadius * 1.25f;

    /// <summary>Centre radius of the outermost layer's rope.</summary>
    public float OuterLayerRadius => layerRadius[^1];

    /// <summary>The outside of the outermost rope.</summary>
    public float OuterRadius => OuterLayerRadius + RopeThickness;
}
