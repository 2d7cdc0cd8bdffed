namespace Coilweave.Platform.Rendering;

/// <summary>A mesh's vertex buffers on the GPU, as uploaded by one <see cref="RaylibRenderer"/>.</summary>
internal sealed class GpuMesh
{
    public required RaylibRenderer Owner;
    public Raylib_cs.Mesh Handle;
    public int Version;
    public int IndexVersion;
    // Null while the record waits in the renderer's reserve.
    public Mesh Source = null!;
}
