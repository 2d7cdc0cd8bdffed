using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Hosting;

/// <summary>
/// Turns what the window reports each frame into the world's view of it: size changes into
/// <see cref="World.Screen"/>, focus and minimising into the world's notifications (only when they
/// change), and window pointer coordinates (origin top-left, y down) into screen points (origin
/// bottom-left, y up).
/// </summary>
public sealed class WindowEvents
{
    private bool focused;
    private bool minimised;

    /// <summary>Starts from the window's state when it opened; that state itself is not announced.</summary>
    public WindowEvents(bool focused, bool minimised)
    {
        this.focused = focused;
        this.minimised = minimised;
    }

    public void Update(World world, bool nowFocused, bool nowMinimised, int width, int height)
    {
        // A minimised window reports 0 × 0; keep the last real size so aspect ratios stay sane.
        if (width > 0 && height > 0)
        {
            world.Screen.Width = width;
            world.Screen.Height = height;
        }
        if (nowFocused != focused)
        {
            focused = nowFocused;
            world.NotifyFocus(nowFocused);
        }
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            world.NotifyPause(nowMinimised);
        }
    }

    public static Vector2 ToScreen(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);
}
