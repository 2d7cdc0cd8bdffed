using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Look;

/// <summary>The meshes of one <see cref="PegShape"/>, made once per world and shared by all its pegs.</summary>
public sealed class PegMeshes
{
    /// <summary>The coil of one ring of each layer, rising from y = 0 to the shape's ring height.</summary>
    public MeshDetail[] Rings { get; }
    public Mesh Column { get; }
    public Mesh Cap { get; }

    /// <summary>The knot's turn round the column, just outside the outer layer.</summary>
    public MeshDetail KnotWrap { get; }

    /// <remarks>
    /// The coils are at most 16 segments a turn and 6 sides: a full board draws 64 of them, and the
    /// shading and the strand pattern hide the facets, while a software renderer feels every
    /// triangle (going down from 20 × 7 took about a tenth off the 3-D pass there). Coarser
    /// versions are drawn whenever a coil is small enough on screen that their facets stay within a pixel.
    /// </remarks>
    public PegMeshes(PegShape shape)
    {
        Rings = new MeshDetail[shape.Layers];
        for (int l = 0; l < Rings.Length; l++)
            Rings[l] = MeshFactory.HelixTubeDetail(shape.LayerRadius(l), shape.RingHeight, shape.TurnsPerRing, shape.RopeThickness, RingLevels);
        Column = MeshFactory.Cylinder(shape.ColumnRadius, shape.StickHeight, 20);
        Cap = MeshFactory.Sphere(shape.ColumnRadius * 1.25f, 16, 10);
        KnotWrap = MeshFactory.HelixTubeDetail(shape.OuterLayerRadius + 0.05f, 0.08f, 1.1f, shape.RopeThickness * 1.1f, KnotLevels);
    }

    /// <summary>Segments a turn and sides of the coil's versions; below 5 sides the rope would read as a flat band.</summary>
    private static readonly (int, int)[] RingLevels = { (16, 6), (14, 6), (12, 6), (12, 5), (10, 5) };

    /// <summary>The knot sits on top, in full view, so its finest versions are rounder than a coil's.</summary>
    private static readonly (int, int)[] KnotLevels = { (28, 8), (22, 7), (18, 6), (14, 6), (12, 5) };
}
