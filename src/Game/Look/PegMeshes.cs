using System.Numerics;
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
        Cap = MeshFactory.Dome(CapRadius(shape), CapCut(shape), CapSegments, CapRings);
        KnotWrap = KnotWrapDetail(shape, PegViews.TowardKnotCameras);
    }

    /// <summary>
    /// The knot's turn: a little more than one turn of the rope just outside the outer layer, kept to
    /// the triangles that face one of <paramref name="seenFrom"/> (directions towards the cameras in
    /// the knot's frame; all of them when null). Its underside faces away from every camera that
    /// looks down over a board, whichever side it looks from, and is culled in every view.
    /// </summary>
    public static MeshDetail KnotWrapDetail(PegShape shape, IReadOnlyList<Vector3>? seenFrom)
    {
        var whole = MeshFactory.HelixTubeDetail(shape.OuterLayerRadius + 0.05f, 0.08f, 1.1f, shape.RopeThickness * 1.1f, KnotLevels);
        return seenFrom == null ? whole : whole.Select(m => MeshFactory.FacingAny(m, seenFrom));
    }

    /// <summary>The round cap on the column's top, whose centre sits on the top of the stick.</summary>
    public static float CapRadius(PegShape shape) => shape.ColumnRadius * 1.25f;

    /// <summary>
    /// Where the cap is cut off below: where the sphere has gone nine tenths of the way back into the
    /// stick, so what lies lower is hidden inside the stick and the stick's side covers the opening.
    /// </summary>
    public static float CapCut(PegShape shape)
    {
        float r = CapRadius(shape), inside = shape.ColumnRadius * 0.9f;
        return -MathF.Sqrt(r * r - inside * inside);
    }

    /// <remarks>
    /// The cap is some 15 pixels across its radius in a 540-pixel window: 14 segments keep its
    /// outline within 0.4 of a pixel, and six rings over the part above the cut as fine from the
    /// side; a whole sphere of 16 × 10 took 288 triangles a peg, this 154.
    /// </remarks>
    public const int CapSegments = 14, CapRings = 6;

    /// <summary>Segments a turn and sides of the coil's versions; below 5 sides the rope would read as a flat band.</summary>
    private static readonly (int, int)[] RingLevels = { (16, 6), (14, 6), (12, 6), (12, 5), (10, 5) };

    /// <summary>
    /// The knot is faceted as the coils are: it is a short piece of the same rope, and with finer
    /// versions (up to 28 × 8) the knots took a quarter of a board's triangles for a few per cent of
    /// its pixels. Its turn lies a little outside the outer coil, so one more step of 18 segments
    /// keeps its facets as long as the coil's.
    /// </summary>
    private static readonly (int, int)[] KnotLevels = [(18, 6), .. RingLevels];
}
