namespace Coilweave.Platform.Rendering;

/// <summary>
/// A named shader program: its vertex and fragment sources (embedded resources), whether back faces
/// are culled, and the int property, if any, with which the vertex stage mirrors the geometry (a
/// mirrored mesh winds the other way, so the renderer culls the other side for it). Flat pictures
/// and lines seen from either side draw both sides.
/// <para>
/// <see cref="WholeFlag"/> names a float property at or above 1 of which the program discards no
/// pixel (a fill that has reached the end). Such draws use a second build of the program with
/// <see cref="WholeDefine"/> defined, in which the source leaves its discards out: a program that
/// may discard has to be shaded before its depth is written, where one that never does lets a
/// rasteriser write depth first and skip what the next draws hide.
/// </para>
/// </summary>
public sealed record ShaderDefinition(string Name, string VertexFile, string FragmentFile, bool CullBackFaces, string? MirrorFlag = null, string? WholeFlag = null)
{
    /// <summary>Defined in the build of a program used for whole draws (see <see cref="WholeFlag"/>).</summary>
    public const string WholeDefine = "WHOLE";
}
