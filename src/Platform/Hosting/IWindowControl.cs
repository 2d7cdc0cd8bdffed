namespace Coilweave.Platform.Hosting;

/// <summary>
/// What a program may ask of the window it runs in: where it stands, full screen on and off, its
/// icon. The window host offers the real window as a world service; the headless host a stand-in
/// that keeps what it is told.
/// </summary>
public interface IWindowControl
{
    /// <summary>The window's place and size now; while full screen, the place and size it returns to.</summary>
    WindowPlacement Placement { get; }

    /// <summary>The monitor's scale (2 on a display of twice the usual density).</summary>
    float Scale { get; }

    void ToggleFullScreen();

    /// <summary>The window's icon, from <paramref name="width"/> × <paramref name="height"/> pixels of 8-bit red, green, blue and alpha, rows from the top.</summary>
    void SetIcon(int width, int height, byte[] rgba);
}
