using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game;

/// <summary>
/// The sandbox's meshes, generated once per world and shared by every peg of it: a renderer only
/// reads its mesh, and one coil mesh per layer keeps a 15-peg board to a handful of vertex buffers.
/// </summary>
public static class SandboxMeshes
{
    private static SandboxMeshCache Cache => World.Current.GetOrAddService(static () => new SandboxMeshCache());

    /// <summary>Height of one ring's coil: a layer spans the peg's height with its rings.</summary>
    public const float RingHeight = SandboxLook.PegHeight / SandboxLook.RingsPerLayer;

    /// <summary>The coil of one ring of the given layer, rising from y = 0 to <see cref="RingHeight"/>.</summary>
    /// <remarks>
    /// Kept coarse (16 segments a turn, 6 sides): a full board draws 64 of these, and the shading
    /// and the strand pattern hide the facets, while a software renderer feels every triangle:
    /// going down from 20 × 7 took about a tenth off the 3-D pass there.
    /// </remarks>
    public static Mesh Ring(int layer)
    {
        var cache = Cache;
        cache.rings ??= SandboxLook.LayerRadius
            .Select(r => MeshFactory.HelixTube(r, RingHeight, SandboxLook.TurnsPerRing, SandboxLook.RopeThickness, segmentsPerTurn: 16, sides: 6))
            .ToArray();
        return cache.rings[layer];
    }

    public static Mesh Column => Cache.column ??= MeshFactory.Cylinder(SandboxLook.ColumnRadius, SandboxLook.PegHeight + 0.3f, 20);

    public static Mesh Cap => Cache.cap ??= MeshFactory.Sphere(SandboxLook.ColumnRadius * 1.25f, 16, 10);

    /// <summary>The knot's turn round the column, just outside the outer layer.</summary>
    public static Mesh KnotWrap => Cache.knotWrap ??= MeshFactory.HelixTube(SandboxLook.LayerRadius[^1] + 0.05f, 0.08f, 1.1f, SandboxLook.RopeThickness * 1.1f, segmentsPerTurn: 28, sides: 8);

    /// <summary>The little loop that stands out of the knot.</summary>
    public static Mesh KnotLoop => Cache.knotLoop ??= MeshFactory.Torus(0.13f, SandboxLook.RopeThickness * 0.9f, 20, 8);

    public static Mesh Base => Cache.pegBase ??= MeshFactory.Cylinder(SandboxLook.BaseRadius, SandboxLook.BaseHeight, 32);

    /// <summary>The contact shadow's quad: a little wider than the base, so the fade shows round it.</summary>
    public static Mesh Shadow => Cache.shadow ??= MeshFactory.Quad(SandboxLook.BaseRadius * 3.1f, SandboxLook.BaseRadius * 3.1f);

    public static Mesh Table(Vector3 size) => MeshFactory.Box(size);
}
