using Coilweave.Game.Look;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Look;

/// <summary>A world's board meshes, made on first use (see <see cref="BoardMeshes"/>).</summary>
public sealed class BoardMeshCache
{
    internal readonly Dictionary<PegShape, PegMeshes> pegs = new();
    internal MeshDetail? knotLoop;
    internal Mesh? pegBase, shadow;
}
