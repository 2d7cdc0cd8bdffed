namespace Coilweave.Platform.Hosting;

/// <summary>The headless host's window: no window at all, only the placement, full-screen state and icon a program gave it.</summary>
public sealed class HeadlessWindow : IWindowControl
{
    public HeadlessWindow(WindowPlacement placement) => Placement = placement;

    /// <summary>Settable, as a player's moving or resizing the window would change it.</summary>
    public WindowPlacement Placement { get; set; }

    public float Scale { get; set; } = 1;

    public int IconWidth { get; private set; }
    public int IconHeight { get; private set; }
    public byte[]? Icon { get; private set; }

    public void ToggleFullScreen() => Placement = Placement with { FullScreen = !Placement.FullScreen };

    public void SetIcon(int width, int height, byte[] rgba)
    {
        IconWidth = width;
        IconHeight = height;
        Icon = rgba;
    }
}
