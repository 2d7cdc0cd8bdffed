using System.Diagnostics;
using System.Numerics;
using Coilweave.Platform.Audio;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Input;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.Storage;
using Raylib_cs;

namespace Coilweave.Platform.Hosting;

/// <summary>
/// Runs a world in a native window: a resizable portrait window titled "Coilweave", placed and sized
/// for its monitor (see <see cref="WindowFit"/>) and offered to the world as its
/// <see cref="IWindowControl"/>, the world's clock on real time (capped by the world), raylib's
/// mouse, keys and controllers fed into the world's input,
/// window focus, minimising and closing turned into the world's notifications. Each frame: tick,
/// clear with the main camera's background, the 3-D pass, the overlay passes (UI), present.
/// </summary>
public sealed class WindowHost : IDisposable
{
    public const string Title = "Coilweave";

    private readonly HostOptions options;
    private readonly WindowStats stats;
    private readonly FramePacer pacer = new();
    private RaylibRenderer? renderer;
    private GlLibrary? gl;
    private World? world;
    private Vector2 lastPointer = new(float.NaN);
    private WindowEvents? events;
    private bool screenshotTaken;
    private readonly FrameRest rest = new();
    private double sceneShownAt = -1;
    private double nextMemoryTrim = double.PositiveInfinity;

    /// <summary>When memory is first trimmed after the scene's first frame, and how often after that (seconds of real time).</summary>
    private const double FirstMemoryTrim = 1, MemoryTrimInterval = 10;
    private long lastPresented;
    private bool lastFocused, lastMinimized;
    private int lastWidth, lastHeight;

    /// <summary>
    /// The longest a resting window goes without presenting a frame: a desktop that keeps no copy of
    /// a window's picture (no compositor) loses it where another window lay over it, and raylib does
    /// not pass on the request to draw it again, so a resting window draws itself now and then.
    /// </summary>
    private static readonly long RefreshTicks = Stopwatch.Frequency * 5;
    private readonly HashSet<KeyboardKey> keysHeld = new();
    private readonly List<KeyboardKey> keysReleased = new();
    private RaylibWindowControl? window;

    public WindowHost(HostOptions options)
    {
        this.options = options;
        // A short run (a smoke test) is all warm-up: its figures cover every frame.
        bool shortRun = options.Frames is int f && f <= 120;
        stats = shortRun ? new WindowStats(0, 0) : new WindowStats(options.WarmUpFrames ?? 0, options.WarmUpSeconds);
    }

    public World World => world ?? throw new InvalidOperationException("The window host has not started");

    public int Run(Action<World> compose)
    {
        // Registered first, so a signal during start-up waits for the scene and then quits normally.
        using var signals = new QuitSignals();
        if (DisplayCheck.Problem() is { } problem)
        {
            Log.Error(problem);
            return 1;
        }
        if (!OpenWindow()) return 1;
        PresentCover();
        world = new World();
        // The window's thread runs this world for the life of the process; the static facades reach it.
        world.MakeCurrent();
        world.SetService<IWindowControl>(window!);
        world.Screen.Width = Raylib.GetScreenWidth();
        world.Screen.Height = Raylib.GetScreenHeight();
        try
        {
            world.Build(() => compose(world));
        }
        catch (Exception e)
        {
            Log.Error($"Building the scene failed: {e}");
            return 1;
        }
        bool software = GlRenderer.IsSoftware(gl?.Renderer());
        renderer = new RaylibRenderer(ShaderLibrary.Of(world))
        {
            Gl = gl,
            HandOverTriangles = software ? RaylibRenderer.SoftwareHandOverTriangles : 0,
            Resolution = new ResolutionGovernor(ResolutionGovernor.ModeFrom(world.GetService<Settings>()?.ReducedResolution), software),
        };
        events = new WindowEvents(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());

        int exitCode = 0;
        long frames = 0;
        long previousFrameEnd = Stopwatch.GetTimestamp();
        float delta = 0;
        // The close button, SIGTERM and Ctrl+C all leave here and take the same way out below.
        while (!Raylib.WindowShouldClose() && !signals.Requested)
        {
            long workStart = Stopwatch.GetTimestamp();
            PollWindow();
            PollInput();
            PollGamepads();
            bool inputCame = World.Input.HasQueuedEvents;
            long tickStart = Stopwatch.GetTimestamp();
            world.Tick(delta);
            stats.Tick.Add(Stopwatch.GetElapsedTime(tickStart).TotalMilliseconds);
            frames++;
            bool last = options.Frames is int limit && frames >= limit;
            bool capture = last && options.ScreenshotPath != null;

            // The first frame meets every shader, font and cache for the first time and is slow; it is
            // drawn under the cover, so that work is done before the scene is seen.
            bool covered = frames == 1 && !capture;
            if (WindowPictureMayBeLost(frameEnd: previousFrameEnd)) rest.Invalidate();
            bool draw = !options.Rest || covered || capture;
            Camera? camera = null;
            // A frame left unlooked-at rests without even building its 3-D list.
            if (draw || rest.ShouldCompare(inputCame))
            {
                camera = renderer.Prepare(world);
                draw = draw || rest.NeedsDrawing(world, renderer.Queue, camera);
            }
            long presentStart;
            if (draw)
            {
                if (!DrawFrame(capture, covered)) exitCode = 1;
                presentStart = Stopwatch.GetTimestamp();
                // raylib's own frame cap is off (see OpenWindow): this is the swap and the event poll only.
                Raylib.EndDrawing();
                if (covered) rest.Invalidate();
                else rest.MarkPresented(world, renderer.Queue, camera);
                lastPresented = Stopwatch.GetTimestamp();
            }
            else
            {
                // Nothing on screen changed: the window keeps showing the last frame, and only the
                // events are taken in (what presenting would also have done).
                presentStart = Stopwatch.GetTimestamp();
                renderer.Rested();
                Raylib.PollInputEvents();
                rest.MarkRested();
                stats.RestedFrames++;
            }
            long waitStart = Stopwatch.GetTimestamp();
            stats.Work.Add(Stopwatch.GetElapsedTime(workStart, presentStart).TotalMilliseconds);
            if (draw) stats.Present.Add(Stopwatch.GetElapsedTime(presentStart, waitStart).TotalMilliseconds);
            if (draw && !covered && stats.SceneShownAfterLaunch == TimeSpan.Zero)
            {
                stats.SceneShownAfterLaunch = SinceLaunch();
                sceneShownAt = world.Clock.UnscaledElapsed;
                nextMemoryTrim = sceneShownAt + FirstMemoryTrim;
            }
            pacer.TargetFps = options.Fps ?? world.Clock.TargetFrameRate;
            pacer.Wait();
            long frameEnd = Stopwatch.GetTimestamp();
            stats.Wait.Add(Stopwatch.GetElapsedTime(waitStart, frameEnd).TotalMilliseconds);
            var frameTime = Stopwatch.GetElapsedTime(previousFrameEnd, frameEnd);
            stats.Frame.Add(frameTime.TotalMilliseconds);
            stats.FrameEnded(frames, sceneShownAt < 0 ? -1 : world.Clock.UnscaledElapsed - sceneShownAt);
            if (world.Clock.UnscaledElapsed >= nextMemoryTrim)
            {
                // The start's scratch memory is free by now, while the scene still fades in; later
                // loads (a level, a popup's pictures) leave theirs for a later trim.
                MemoryTrim.Run(afterStart: nextMemoryTrim == sceneShownAt + FirstMemoryTrim);
                nextMemoryTrim = world.Clock.UnscaledElapsed + MemoryTrimInterval;
            }
            delta = (float)frameTime.TotalSeconds;
            previousFrameEnd = frameEnd;
            if (last) break;
        }

        // Measured while the scene still stands, as it was in its frames.
        if (options.Stats) stats.Memory = ProcessMemory.Read();

        // Closed by the user: the screenshot shows the scene as it was left.
        if (options.ScreenshotPath != null && !screenshotTaken)
        {
            if (!DrawFrame(capture: true, covered: false)) exitCode = 1;
            Raylib.EndDrawing();
        }

        if (signals.Signal is { } signal) Log.Info($"Quitting on {signal}");
        world.NotifyQuit();
        // Tear the scene down while the window (and its GL context) still exists, so components can
        // release what they hold in their OnDestroy.
        world.DestroyAll();
        if (options.Stats)
            foreach (var line in stats.Lines(finishedPasses: options.GlFinish)) Console.WriteLine(line);
        return exitCode;
    }

    private bool OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var choice = new RendererChoice(options.DataDirectory);
        bool msaa = RendererChoice.WantsMsaa(options, choice.Remembered(), Environment.GetEnvironmentVariable);
        // Opened hidden and shown once it has its place and size, so it never jumps on screen.
        const ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(msaa ? flags | ConfigFlags.Msaa4xHint : flags);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady() && msaa)
        {
            // Some drivers offer no multisampled surface; a window without it beats none.
            Log.Warning("No window with 4x anti-aliasing; trying without");
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, Title);
        }
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Could not open a window (is there a display with OpenGL 3.3?)");
            return false;
        }
        PlaceWindow();
        gl = GlLibrary.Open();
        if (gl?.Renderer() is { } name)
        {
            choice.Remember(name);
            if (GlRenderer.IsSoftware(name))
                Log.Info(msaa
                    ? $"Software renderer ({name}): 4x anti-aliasing {(options.ForceMsaa ? "kept as asked" : "off from the next start; --msaa keeps it")}"
                    : $"Software renderer ({name}): 4x anti-aliasing off; --msaa keeps it");
        }
        // Escape belongs to the game (back), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The host paces frames itself, so that presenting and waiting are measured apart.
        Raylib.SetTargetFPS(0);
        if (!NativeButtonEvents.TryHook()) Log.Debug("Mouse buttons are compared once a frame: a click shorter than a frame may be missed");
        return true;
    }

    /// <summary>
    /// Gives the window its place and size for the monitor it opened on (its scale and work area),
    /// its smallest size, shows it, and goes full screen when it was left so.
    /// </summary>
    private void PlaceWindow()
    {
        var dpi = Raylib.GetWindowScaleDPI();
        float scale = dpi.Y > 0 ? dpi.Y : 1;
        var desktop = DesktopWorkArea.Find();
        int current = Raylib.GetCurrentMonitor();
        var areas = new List<ScreenArea>();
        for (int m = -1; m < Raylib.GetMonitorCount(); m++)
        {
            // The monitor the window opened on comes first.
            int monitor = m < 0 ? current : m;
            if (m >= 0 && m == current) continue;
            var at = Raylib.GetMonitorPosition(monitor);
            var rect = new ScreenArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            if (rect.Width > 0 && rect.Height > 0) areas.Add(DesktopWorkArea.ForMonitor(rect, desktop));
        }
        var place = WindowFit.Place(options, scale, areas);
        var (minW, minH) = WindowFit.MinimumSize(options, scale, areas.Count > 0 ? areas[0] : null);
        Raylib.SetWindowMinSize(Math.Min(minW, place.Width), Math.Min(minH, place.Height));
        Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        window = new RaylibWindowControl(scale);
        window.Track();
        if (place.FullScreen) window.ToggleFullScreen();
    }

    /// <summary>
    /// Draws one frame, up to but not including presenting it; with <paramref name="capture"/> also
    /// writes the screenshot. False if that failed.
    /// </summary>
    private bool DrawFrame(bool capture, bool covered)
    {
        var w = World;
        bool ok = true;
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        // The renderer clears the window itself, with the main camera's background.
        renderer!.Render(w);
        EndPass();
        long sceneEnd = Stopwatch.GetTimestamp();
        w.GetService<OverlayPassList>()?.DrawAll(w);
        if (covered) Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib_cs.Color.Black);
        EndPass();
        stats.Scene.Add(Stopwatch.GetElapsedTime(start, sceneEnd).TotalMilliseconds);
        stats.Overlay.Add(Stopwatch.GetElapsedTime(sceneEnd).TotalMilliseconds);
        stats.DrawCalls = renderer.DrawCalls;
        stats.KeptPixels = KeptPixels(w);
        if (renderer.LastScale < 1) stats.ReducedFrames++;
        stats.Triangles = QueuedTriangles(renderer.Queue);
        if (capture) ok = WriteScreenshot(options.ScreenshotPath!);
        return ok;
    }

    /// <summary>
    /// Shows the window filled black at once, before the scene is built and its first frame drawn, so
    /// a start never shows an empty or stale window.
    /// </summary>
    private void PresentCover()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        stats.FirstFrameAfterLaunch = SinceLaunch();
    }

    private static TimeSpan SinceLaunch() => DateTime.Now - Process.GetCurrentProcess().StartTime;

    private static long KeptPixels(World world)
    {
        long pixels = 0;
        // An index loop: the list's enumerator through its interface would allocate every frame.
        if (world.GetService<OverlayPassList>()?.Passes is { } passes)
            for (int i = 0; i < passes.Count; i++)
                if (passes[i] is UI.UIOverlayPass ui) pixels += ui.KeptPixels;
        return pixels;
    }

    private static int QueuedTriangles(RenderQueue queue)
    {
        int triangles = 0;
        for (int i = 0; i < queue.Count; i++) triangles += queue[i].Mesh.TriangleCount;
        return triangles;
    }

    /// <summary>
    /// Sends raylib's batch, so queued drawing is charged to the pass that queued it; with
    /// --gl-finish also waits for the pixels, which a software renderer otherwise draws at the swap.
    /// </summary>
    private void EndPass()
    {
        Rlgl.DrawRenderBatchActive();
        if (options.GlFinish) gl?.Finish();
    }

    private bool WriteScreenshot(string path)
    {
        screenshotTaken = true;
        try
        {
            Rlgl.DrawRenderBatchActive();
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            bool written = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!written) Log.Error($"Could not write the screenshot {path}");
            return written;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the screenshot {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Whether what the window shows may no longer be the last frame presented: it was restored,
    /// resized or given focus (a window brought forward from under another), or it rested so long
    /// that it draws itself again to be sure.
    /// </summary>
    private bool WindowPictureMayBeLost(long frameEnd)
    {
        bool focused = Raylib.IsWindowFocused(), minimized = Raylib.IsWindowMinimized();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        bool changed = focused != lastFocused || minimized != lastMinimized || width != lastWidth || height != lastHeight;
        (lastFocused, lastMinimized, lastWidth, lastHeight) = (focused, minimized, width, height);
        return changed || frameEnd - lastPresented > RefreshTicks;
    }

    private void PollWindow()
    {
        window!.Track();
        events!.Update(World, Raylib.IsWindowFocused(), Raylib.IsWindowMinimized(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>
    /// Hands the world every press and release of the last event poll, in order. A click whose
    /// press and release both came in one poll still counts: buttons through the recorded button
    /// events, keys through raylib's queue of pressed keys, whose releases follow from the keys no
    /// longer down.
    /// </summary>
    private void PollInput()
    {
        var input = World.Input;
        int height = World.Screen.Height;
        if (NativeButtonEvents.Hooked)
        {
            while (NativeButtonEvents.TryDequeue(out var e))
            {
                if (e.Button != (int)MouseButton.Left) continue;
                var at = WindowEvents.ToScreen(new Vector2(e.X, e.Y), height);
                if (at != lastPointer)
                {
                    input.QueuePointerMove(at);
                    lastPointer = at;
                }
                if (e.Pressed) input.QueuePointerDown(at);
                else input.QueuePointerUp(at);
            }
        }
        var mouse = Raylib.GetMousePosition();
        var p = WindowEvents.ToScreen(mouse, height);
        if (p != lastPointer)
        {
            input.QueuePointerMove(p);
            lastPointer = p;
        }
        if (!NativeButtonEvents.Hooked)
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.QueuePointerDown(p);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.QueuePointerUp(p);
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.QueueScroll(wheel);

        for (int pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            var key = RaylibKeyMap.Find((KeyboardKey)pressed);
            if (key == Key.None) continue;
            input.QueueKeyDown(key);
            keysHeld.Add((KeyboardKey)pressed);
        }
        // A key released in the same poll it was pressed in is already up here: it goes up after its press.
        keysReleased.Clear();
        foreach (var held in keysHeld)
            if (!Raylib.IsKeyDown(held)) keysReleased.Add(held);
        foreach (var released in keysReleased)
        {
            keysHeld.Remove(released);
            input.QueueKeyUp(RaylibKeyMap.Find(released));
        }
    }

    /// <summary>
    /// The directional pad and face buttons of every connected controller, as keys of their own, so
    /// a controller plugged in during play works at once and two held together act as one.
    /// </summary>
    private void PollGamepads()
    {
        var input = World.Input;
        var buttons = RaylibKeyMap.GamepadPairs;
        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            for (int i = 0; i < buttons.Length; i++)
            {
                if (Raylib.IsGamepadButtonPressed(pad, buttons[i].Raylib)) input.QueueKeyDown(buttons[i].Key);
                if (Raylib.IsGamepadButtonReleased(pad, buttons[i].Raylib)) input.QueueKeyUp(buttons[i].Key);
            }
        }
    }

    /// <summary>How many controllers are read (raylib's own limit).</summary>
    private const int MaxGamepads = 4;

    public void Dispose()
    {
        world?.GetService<AudioSystem>()?.Dispose();
        rest.Release();
        renderer?.Dispose();
        renderer = null;
        gl?.Dispose();
        gl = null;
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        world?.Dispose();
    }
}
