namespace Coilweave.Platform.Hosting;

/// <summary>
/// Where a window stands on the desktop and how large its drawing area is, in screen pixels (origin
/// top-left of the desktop), and whether it fills its monitor. A full-screen window's position and
/// size are those it returns to.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
}
