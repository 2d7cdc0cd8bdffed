namespace Coilweave.Platform.Rendering;

/// <summary>A sprite's pixels on the GPU, as uploaded by one <see cref="RaylibRenderer"/>.</summary>
internal sealed class GpuTexture
{
    public required RaylibRenderer Owner;
    public Raylib_cs.Texture2D Handle;
    public int Version;
    public required Sprite Source;
}
