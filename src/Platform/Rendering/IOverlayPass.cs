using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Rendering;

/// <summary>
/// Drawing that goes over the 3-D scene in the same window frame (the UI canvases, ad overlays).
/// The window host calls every registered pass after the 3-D pass, lowest <see cref="SortKey"/>
/// first, in raylib's screen space (pixels, origin top-left).
/// </summary>
public interface IOverlayPass
{
    int SortKey { get; }
    void DrawOverlay(World world);
}
