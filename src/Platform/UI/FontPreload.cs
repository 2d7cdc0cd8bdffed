namespace Coilweave.Platform.UI;

/// <summary>
/// The interface font looked up and its glyphs rasterised on a worker from launch, while the window
/// opens and the scene is built; the first frame then only uploads the atlas. Looking the font up
/// and rasterising it take longer than the rest of that frame together.
/// </summary>
public sealed class FontPreload : IDisposable
{
    private readonly Task<(string? Path, RasterisedFont? Glyphs)> work;
    private bool taken;

    private FontPreload(Task<(string?, RasterisedFont?)> work) => this.work = work;

    /// <summary>Starts finding the font (<paramref name="configured"/> first, as <see cref="FontLocator"/> does) and rasterising it.</summary>
    public static FontPreload Start(string? configured, int renderSize = RaylibFont.DefaultRenderSize) =>
        new(Task.Run(() =>
        {
            var path = FontLocator.Find(configured);
            return (path, path == null ? null : RasterisedFont.Read(path, renderSize));
        }));

    /// <summary>
    /// The font, waiting for the worker if need be, on the thread with the window's graphics
    /// context; null once it has been taken.
    /// </summary>
    public RaylibFont? Take()
    {
        if (taken) return null;
        taken = true;
        var (path, glyphs) = work.GetAwaiter().GetResult();
        using (glyphs) return RaylibFont.Upload(path, glyphs);
    }

    /// <summary>Frees the glyphs if no window took them.</summary>
    public void Dispose()
    {
        if (taken) return;
        taken = true;
        work.GetAwaiter().GetResult().Glyphs?.Dispose();
    }
}
