using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Input;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.Storage;

namespace Coilweave.Platform.Hosting;

/// <summary>
/// Runs a world without a window: a virtual clock advanced by a fixed step per frame, nothing drawn,
/// input injected by the caller. Tests and benchmarks drive the real game composition through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultStep = 1f / 60f;

    /// <summary>
    /// A world with a virtual screen of the given size, whose game writes to
    /// <paramref name="dataDirectory"/>. Tests and benchmarks never touch the player's own data:
    /// without a directory, the host works in a fresh temporary one and removes it when disposed.
    /// </summary>
    public HeadlessHost(float step = DefaultStep, int screenWidth = 540, int screenHeight = 960, string? dataDirectory = null)
    {
        Step = step;
        World = new World { ThrowOnComponentException = true, TimeProvider = Time };
        World.Screen.Width = screenWidth;
        World.Screen.Height = screenHeight;
        Window = new HeadlessWindow(new WindowPlacement(0, 0, screenWidth, screenHeight, false));
        World.SetService<IWindowControl>(Window);

        if (string.IsNullOrWhiteSpace(dataDirectory))
        {
            ownedDataDirectory = Path.Combine(Path.GetTempPath(), "coilweave-headless-" + Guid.NewGuid().ToString("N"));
            dataDirectory = ownedDataDirectory;
        }
        DataPaths.Of(World).Override = dataDirectory;
        // The flow that made the host drives it: the static facades the game and the tests call
        // reach this world from here on.
        World.MakeCurrent();
    }

    private readonly string? ownedDataDirectory;

    /// <summary>The data directory the host's game writes to.</summary>
    public string DataDirectory => DataPaths.Of(World).Directory;

    public World World { get; }

    /// <summary>The stand-in window: the placement, full-screen state and icon the game gave it.</summary>
    public HeadlessWindow Window { get; }

    /// <summary>The world's virtual clock for waits and time-outs, moved on by each frame's step.</summary>
    public VirtualTimeProvider Time { get; } = new();

    /// <summary>Seconds of virtual time per frame.</summary>
    public float Step { get; }

    public InputState Input => World.Input;

    /// <summary>Builds each frame's draw list without drawing, as the window's renderer would.</summary>
    public NullRenderer Renderer { get; } = new();

    /// <summary>
    /// When set, each frame is also judged as the window judges it: drawn and presented when anything
    /// on screen changed, left undrawn otherwise, counted in <see cref="FrameRest.PresentedFrames"/> and
    /// <see cref="FrameRest.RestedFrames"/>. Null (the default) spares the comparison.
    /// </summary>
    public FrameRest? Rest { get; set; }

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) TickAndRender();
    }

    private void TickAndRender()
    {
        Time.Advance(TimeSpan.FromSeconds(Step));
        bool inputCame = Input.HasQueuedEvents;
        World.Tick(Step);
        Renderer.Render(World);
        if (Rest is not { } rest) return;
        if (!rest.ShouldCompare(inputCame))
        {
            rest.MarkRested();
            return;
        }
        var camera = World.GetService<CameraList>()?.Main;
        if (rest.NeedsDrawing(World, Renderer.Queue, camera)) rest.MarkPresented(World, Renderer.Queue, camera);
        else rest.MarkRested();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of virtual time have passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / Step - 1e-6);
        Frame(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="timeoutSeconds"/> of virtual time.</summary>
    public void RunUntil(Func<bool> condition, float timeoutSeconds = 30f)
    {
        double until = World.Clock.UnscaledElapsed + timeoutSeconds;
        while (!condition())
        {
            if (World.Clock.UnscaledElapsed >= until)
                throw new TimeoutException($"Condition not met within {timeoutSeconds} s of virtual time");
            TickAndRender();
        }
    }

    /// <summary>A press and release at a screen point (pixels, origin bottom-left), one frame each.</summary>
    public void Tap(Vector2 screen)
    {
        Input.QueuePointerMove(screen);
        Input.QueuePointerDown(screen);
        Frame();
        Input.QueuePointerUp(screen);
        Frame();
    }

    /// <summary>
    /// A press and release inside one frame, as an instant click or a touchpad tap reaches the
    /// window between two frames.
    /// </summary>
    public void QuickTap(Vector2 screen)
    {
        QueueQuickTap(screen);
        Frame();
    }

    /// <summary>Queues a press and its release at a screen point for the next frame, after whatever is queued already.</summary>
    public void QueueQuickTap(Vector2 screen)
    {
        Input.QueuePointerMove(screen);
        Input.QueuePointerDown(screen);
        Input.QueuePointerUp(screen);
    }

    /// <summary>
    /// A tap on whatever the main camera shows at a world point: the point goes through
    /// <see cref="Camera.WorldToScreenPoint"/> and then the ordinary <see cref="Tap"/>, so the game
    /// sees the same pointer → camera ray → collider path as a player's click.
    /// </summary>
    public void TapWorld(Vector3 worldPoint) => Tap(WorldToScreen(worldPoint));

    /// <summary>The screen point the main camera shows <paramref name="worldPoint"/> at.</summary>
    public Vector2 WorldToScreen(Vector3 worldPoint)
    {
        var camera = World.GetService<CameraList>()?.Main
            ?? throw new InvalidOperationException("A world tap needs an enabled camera in the scene");
        var screen = camera.WorldToScreenPoint(worldPoint);
        // A point the camera does not show cannot be tapped; saying so beats a tap that silently misses.
        if (screen.X < 0 || screen.Y < 0 || screen.X > World.Screen.Width || screen.Y > World.Screen.Height || screen.Z < camera.NearClip)
            throw new InvalidOperationException($"World point {worldPoint} is not in view of the main camera (screen {screen})");
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>A key pressed and released inside one frame.</summary>
    public void QuickPressKey(Key key)
    {
        Input.QueueKeyDown(key);
        Input.QueueKeyUp(key);
        Frame();
    }

    public void PressKey(Key key)
    {
        Input.QueueKeyDown(key);
        Frame();
        Input.QueueKeyUp(key);
        Frame();
    }

    public void Dispose()
    {
        World.NotifyQuit();
        World.ThrowOnComponentException = false;
        World.Dispose();
        Renderer.Queue.Release();
        Rest?.Release();
        if (ownedDataDirectory != null) ReleaseDataDirectory(ownedDataDirectory);
    }

    private static void ReleaseDataDirectory(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
