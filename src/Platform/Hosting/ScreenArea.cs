namespace Coilweave.Platform.Hosting;

/// <summary>A rectangle of the desktop in screen pixels (origin top-left): a monitor, or the part of it windows may use.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    /// <summary>The overlap with another rectangle; empty where they do not meet.</summary>
    public ScreenArea Intersect(ScreenArea o)
    {
        int x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        int x1 = Math.Min(Right, o.Right), y1 = Math.Min(Bottom, o.Bottom);
        return new ScreenArea(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
