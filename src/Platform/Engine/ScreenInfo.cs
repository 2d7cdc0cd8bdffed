namespace Coilweave.Platform.Engine;

/// <summary>The drawable area in pixels; hosts keep it up to date as the window resizes.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public float Aspect => Height == 0 ? 1 : (float)Width / Height;
}
