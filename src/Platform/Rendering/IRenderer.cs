using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Rendering;

/// <summary>Draws a world's 3-D scene through its main camera; hosts call it once per frame after the tick.</summary>
public interface IRenderer : IDisposable
{
    void Render(World world);
}
