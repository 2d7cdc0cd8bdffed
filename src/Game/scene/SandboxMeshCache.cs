using Coilweave.Game.Look;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game;

/// <summary>A world's sandbox meshes, made on first use (see <see cref="SandboxMeshes"/>).</summary>
public sealed class SandboxMeshCache
{
    internal readonly Dictionary<PegShape, PegMeshes> pegs = new();
    internal MeshDetail? knotLoop;
    internal Mesh? pegBase, shadow;
}
