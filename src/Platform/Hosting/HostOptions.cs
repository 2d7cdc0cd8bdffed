namespace Coilweave.Platform.Hosting;

/// <summary>What the window host is asked for, for automation and measuring (read by <see cref="HostFlags"/>).</summary>
public sealed record HostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MaxFps = 1000;

    /// <summary>Exit after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }
    public bool Stats { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    /// <summary>
    /// Whether the size was asked for (--size): then it is the window's size in pixels as it stands;
    /// otherwise it is the size at a scale of 1, grown for the monitor's scale, and a placement
    /// kept from an earlier start wins over it.
    /// </summary>
    public bool SizeGiven { get; init; }

    /// <summary>Where and how large the window was left at an earlier start, and whether it was full screen; null for a first window.</summary>
    public WindowPlacement? Placement { get; init; }

    /// <summary>The smallest window (at a scale of 1) in which the interface still reads; grown for the monitor's scale.</summary>
    public int MinWidth { get; init; } = 405;
    public int MinHeight { get; init; } = 720;

    /// <summary>Ask for a 4x multisampled window (the default; a driver without it gets a plain one).</summary>
    public bool Msaa { get; init; } = true;

    /// <summary>Keep anti-aliasing on a software renderer too, where it is otherwise dropped for the frame rate.</summary>
    public bool ForceMsaa { get; init; }

    /// <summary>Where the host keeps what it learns about the machine between starts (the renderer's name); null keeps nothing.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>
    /// Game time after the scene's first frame left out of the statistics, while the scene fades in
    /// and start-up and first-use caches settle.
    /// </summary>
    public double WarmUpSeconds { get; init; } = 1;

    /// <summary>Frames left out of the statistics instead of <see cref="WarmUpSeconds"/>, for runs that pace their warm-up by frames.</summary>
    public int? WarmUpFrames { get; init; }

    /// <summary>
    /// Skip drawing and presenting a frame that would show what the last one showed (the default);
    /// off, every frame is drawn, for measuring what a frame costs.
    /// </summary>
    public bool Rest { get; init; } = true;

    /// <summary>Frames per second to hold instead of the world's own target; 0 runs uncapped.</summary>
    public int? Fps { get; init; }

    /// <summary>Wait for the renderer at the end of each pass, so the statistics charge pixel work to the pass that caused it.</summary>
    public bool GlFinish { get; init; }
}
