using Raylib_cs;

namespace Coilweave.Platform.Hosting;

/// <summary>
/// The real window, as <see cref="IWindowControl"/>. Full screen is a borderless window over the
/// whole monitor (no change of video mode, so switching is quick and other windows keep their
/// place); the place and size the window had before are kept, as the window comes back to them.
/// </summary>
internal sealed class RaylibWindowControl : IWindowControl
{
    private WindowPlacement windowed;

    public RaylibWindowControl(float scale) => Scale = scale;

    public float Scale { get; }

    public bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public WindowPlacement Placement => windowed with { FullScreen = FullScreen };

    /// <summary>Called every frame: notes the window's place while it is neither full screen nor minimised.</summary>
    public void Track()
    {
        if (FullScreen || Raylib.IsWindowMinimized()) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w <= 0 || h <= 0) return;
        var p = Raylib.GetWindowPosition();
        windowed = new WindowPlacement((int)p.X, (int)p.Y, w, h, false);
    }

    public void ToggleFullScreen()
    {
        if (!FullScreen) Track();
        Raylib.ToggleBorderlessWindowed();
    }

    public unsafe void SetIcon(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) throw new ArgumentException("An icon needs width × height × 4 bytes", nameof(rgba));
        // raylib hands the pixels to the window system, which keeps its own copy.
        fixed (byte* pixels = rgba)
        {
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }
}
