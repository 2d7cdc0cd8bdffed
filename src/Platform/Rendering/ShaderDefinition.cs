namespace Coilweave.Platform.Rendering;

/// <summary>
/// A named shader program: its vertex and fragment sources (embedded resources) and whether back
/// faces are culled. Rope shaders cut their tubes open with the fill, so they draw both sides and
/// the inside of a cut end shows as rope instead of a hole.
/// </summary>
public sealed record ShaderDefinition(string Name, string VertexFile, string FragmentFile, bool CullBackFaces);
