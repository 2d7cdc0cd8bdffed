using Coilweave.Platform.Rendering;

namespace Coilweave.Game;

/// <summary>A world's sandbox meshes, made on first use (see <see cref="SandboxMeshes"/>).</summary>
public sealed class SandboxMeshCache
{
    internal Mesh[]? rings;
    internal Mesh? column, cap, knotWrap, knotLoop, pegBase, shadow;
}
