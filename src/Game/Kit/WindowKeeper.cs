using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Input;
using Coilweave.Platform.Storage;

namespace Coilweave.Game.Kit;

/// <summary>
/// The window as a desktop game's: F11 or Alt+Enter switch full screen on and off (even over a
/// full-screen ad), the window
/// wears the game's icon, and its place, size and full-screen state are kept for the next start,
/// a second after they last changed and when the game quits, so a game killed outright comes back
/// nearly where it was too.
/// </summary>
public sealed class WindowKeeper : Component, IFrameSystem
{
    /// <summary>How long a changed place rests before it is written (moving a window changes it every frame).</summary>
    public const float SaveDelay = 1f;

    /// <summary>The icon's pixels (red, green, blue, alpha, rows from the top) and side; none leaves the window's own.</summary>
    public byte[]? icon;
    public int iconSize;

    private IWindowControl? window;
    private WindowPlacement saved;
    private WindowPlacement seen;
    private float restedFor;

    protected override void Awake()
    {
        // The keys are read in the input phase, before a full-screen ad takes the keyboard for itself.
        World.AddInputSystem(this);
        window = World.GetService<IWindowControl>();
        if (window == null) return;
        if (icon != null) window.SetIcon(iconSize, iconSize, icon);
        saved = seen = window.Placement;
    }

    public void RunFrame(World world)
    {
        if (window == null || IsDestroyed) return;
        var input = world.Input;
        if (input.GetKeyDown(Key.F11) || (input.GetKeyDown(Key.Enter) && input.GetKey(Key.Alt)))
        {
            window.ToggleFullScreen();
            // Alt+Enter is the window's, not a confirmation.
            input.ConsumeKey(Key.Enter);
        }
    }

    protected override void Update()
    {
        if (window == null) return;
        var now = window.Placement;
        if (now != seen)
        {
            seen = now;
            restedFor = 0;
            return;
        }
        if (now == saved) return;
        restedFor += World.Clock.UnscaledDeltaTime;
        if (restedFor >= SaveDelay) Save(now);
    }

    protected override void OnApplicationQuit()
    {
        if (window != null) Save(window.Placement);
    }

    private void Save(WindowPlacement placement)
    {
        saved = placement;
        WindowStateFile.Write(DataPaths.Of(World).Directory, placement);
    }
}
