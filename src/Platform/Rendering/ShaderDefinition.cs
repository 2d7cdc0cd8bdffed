namespace Coilweave.Platform.Rendering;

/// <summary>
/// A named shader program: its vertex and fragment sources (embedded resources), whether back faces
/// are culled, and the int property, if any, with which the vertex stage mirrors the geometry (a
/// mirrored mesh winds the other way, so the renderer culls the other side for it). Flat pictures
/// and lines seen from either side draw both sides.
/// </summary>
public sealed record ShaderDefinition(string Name, string VertexFile, string FragmentFile, bool CullBackFaces, string? MirrorFlag = null);
