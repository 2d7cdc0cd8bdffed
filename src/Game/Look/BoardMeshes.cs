using System.Numerics;
using Coilweave.Game.Look;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Look;

/// <summary>
/// The boards' meshes, generated once per world and shared by every peg of it: a renderer only
/// reads its mesh, and one coil mesh per layer and peg shape keeps a 15-peg board to a handful of
/// vertex buffers.
/// </summary>
public static class BoardMeshes
{
    private static BoardMeshCache Cache(World world) => world.GetOrAddService(static () => new BoardMeshCache());

    /// <summary>The rope, column and knot meshes of pegs of this shape.</summary>
    public static PegMeshes Peg(World world, PegShape shape)
    {
        var pegs = Cache(world).pegs;
        if (!pegs.TryGetValue(shape, out var meshes)) pegs[shape] = meshes = new PegMeshes(shape);
        return meshes;
    }

    /// <summary>The little loop that stands out of the knot, turned up by <see cref="KnotLoopRotation"/>.</summary>
    public static MeshDetail KnotLoop(World world) => Cache(world).knotLoop ??= KnotLoopDetail(PegViews.InPiece(PegViews.TowardKnotCameras, KnotLoopRotation));

    /// <summary>The loop's turn in the knot: upright, its hole facing along Z.</summary>
    public static readonly Quaternion KnotLoopRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    /// <summary>
    /// The loop kept to the triangles that face one of <paramref name="seenFrom"/> (directions
    /// towards the cameras in the loop's own frame; all of them when null): the faces that look down
    /// under the ring and down inside it are culled in every view.
    /// </summary>
    public static MeshDetail KnotLoopDetail(IReadOnlyList<Vector3>? seenFrom)
    {
        var whole = MeshFactory.TorusDetail(0.13f, BoardLook.RopeThickness * 0.9f, KnotLoopLevels);
        return seenFrom == null ? whole : whole.Select(m => MeshFactory.FacingAny(m, seenFrom));
    }

    /// <summary>Faceted as the coils are (see <see cref="PegMeshes"/>); it was up to 20 × 8.</summary>
    private static readonly (int, int)[] KnotLoopLevels = { (16, 6), (14, 6), (12, 6), (12, 5), (10, 5) };

    public static Mesh Base(World world) => Cache(world).pegBase ??= MeshFactory.Cylinder(BoardLook.BaseRadius, BoardLook.BaseHeight, 32);

    /// <summary>The contact shadow's quad: a little wider than the base, so the fade shows round it.</summary>
    public static Mesh Shadow(World world) => Cache(world).shadow ??= MeshFactory.Quad(BoardLook.BaseRadius * 3.1f, BoardLook.BaseRadius * 3.1f);

    public static Mesh Table(Vector3 size) => MeshFactory.Box(size);
}
