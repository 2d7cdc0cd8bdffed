using Coilweave.Platform.Rendering;

namespace Coilweave.Game;

/// <summary>The meshes of one <see cref="PegShape"/>, made once per world and shared by all its pegs.</summary>
public sealed class PegMeshes
{
    /// <summary>The coil of one ring of each layer, rising from y = 0 to the shape's ring height.</summary>
    public Mesh[] Rings { get; }
    public Mesh Column { get; }
    public Mesh Cap { get; }

    /// <summary>The knot's turn round the column, just outside the outer layer.</summary>
    public Mesh KnotWrap { get; }

    /// <remarks>
    /// The coils are kept coarse (16 segments a turn, 6 sides): a full board draws 64 of them, and the
    /// shading and the strand pattern hide the facets, while a software renderer feels every
    /// triangle: going down from 20 × 7 took about a tenth off the 3-D pass there.
    /// </remarks>
    public PegMeshes(PegShape shape)
    {
        Rings = new Mesh[shape.Layers];
        for (int l = 0; l < Rings.Length; l++)
            Rings[l] = MeshFactory.HelixTube(shape.LayerRadius(l), shape.RingHeight, shape.TurnsPerRing, shape.RopeThickness, segmentsPerTurn: 16, sides: 6);
        Column = MeshFactory.Cylinder(shape.ColumnRadius, shape.StickHeight, 20);
        Cap = MeshFactory.Sphere(shape.ColumnRadius * 1.25f, 16, 10);
        KnotWrap = MeshFactory.HelixTube(shape.OuterLayerRadius + 0.05f, 0.08f, 1.1f, shape.RopeThickness * 1.1f, segmentsPerTurn: 28, sides: 8);
    }
}
