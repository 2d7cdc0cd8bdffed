using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.Storage;

namespace Coilweave.Platform.UI;

/// <summary>
/// Draws the world's canvases over the 3-D scene in the window. The font is uploaded on the first
/// frame (it needs the window's graphics context), from the host's preload when there is one, and
/// published as the world's UI font, so text is laid out with the same metrics it is drawn with.
/// Canvases that did not change since the last frame are shown from kept pictures unless the
/// "ui-cache" setting is off.
/// </summary>
public sealed class UIOverlayPass : IOverlayPass, IDisposable
{
    /// <summary>UI goes over the other overlays' default key; ad overlays pick a higher one to cover it.</summary>
    public const int DefaultSortKey = 100;

    private readonly UISystem system;
    private RaylibUIBackend? backend;
    private RaylibUILayers? layers;
    private UICanvasCache? cache;
    private UIPainter? painter;
    private RaylibFont? font;

    public UIOverlayPass(UISystem system) => this.system = system;

    public int SortKey => DefaultSortKey;

    /// <summary>Pixels the last frame copied from kept pictures of unchanged canvases.</summary>
    public long KeptPixels => layers?.ShownPixels ?? 0;

    public void DrawOverlay(World world)
    {
        if (painter == null || backend == null)
        {
            var settings = Settings.For(world);
            font = world.GetService<FontPreload>()?.Take() ?? RaylibFont.Load(FontLocator.Find(settings.FontPath));
            world.SetService<UIFont>(font);
            backend = new RaylibUIBackend();
            painter = new UIPainter(backend) { Font = font };
            if (settings.InterfaceCache)
            {
                layers = new RaylibUILayers(backend);
                cache = new UICanvasCache(backend.CutsHoles);
            }
        }
        backend.Begin(world.Screen.Height);
        if (cache != null && layers != null)
        {
            layers.Begin(world.Screen.Width, world.Screen.Height);
            cache.Draw(system, painter, backend, layers);
        }
        else
        {
            system.Draw(painter);
        }
        backend.End();
    }

    public void Dispose()
    {
        layers?.Dispose();
        backend?.Dispose();
        font?.Dispose();
    }
}
