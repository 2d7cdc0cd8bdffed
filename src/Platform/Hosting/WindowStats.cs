using System.Diagnostics;
using System.Globalization;

namespace Coilweave.Platform.Hosting;

/// <summary>
/// What --stats reports when the window closes: the whole frame, the work before presenting and its
/// parts, presenting (the swap, where a software renderer does its pixel work unless each pass is
/// finished), the frame-rate wait, the first frame's time after launch, the 3-D pass's load in the
/// last frame and the bytes allocated per frame once warmed up. Times and allocations are counted
/// from the end of the warm-up on, once start-up and first-use caches are behind us, so they describe
/// the steady frame; the first frame has a line of its own.
/// </summary>
internal sealed class WindowStats
{
    private readonly int warmUpFrames;
    private readonly double warmUpSeconds;
    private long measureStart = Stopwatch.GetTimestamp();
    private bool measuring;

    /// <param name="warmUpFrames">frames left out of the figures; 0 leaves out game time instead</param>
    /// <param name="warmUpSeconds">
    /// without a frame count, the game time after the scene's first frame left out of the figures (its
    /// fade-in and first timed work, however fast frames come); 0 counts every frame and leaves
    /// allocations out
    /// </param>
    public WindowStats(int warmUpFrames, double warmUpSeconds)
    {
        this.warmUpFrames = warmUpFrames;
        this.warmUpSeconds = warmUpFrames > 0 ? 0 : warmUpSeconds;
    }

    private bool CountsEverything => warmUpFrames <= 0 && warmUpSeconds <= 0;

    public FrameStats Frame { get; } = new();
    public FrameStats Work { get; } = new();
    public FrameStats Tick { get; } = new();
    public FrameStats Scene { get; } = new();
    public FrameStats Overlay { get; } = new();
    public FrameStats Present { get; } = new();
    public FrameStats Wait { get; } = new();

    /// <summary>When the window's first frame (the cover) was presented.</summary>
    public TimeSpan FirstFrameAfterLaunch { get; set; }

    /// <summary>When the first frame of the scene itself was presented.</summary>
    public TimeSpan SceneShownAfterLaunch { get; set; }
    public int DrawCalls { get; set; }

    /// <summary>Pixels the last frame's overlay copied from kept pictures of unchanged canvases.</summary>
    public long KeptPixels { get; set; }
    public int Triangles { get; set; }

    /// <summary>Frames whose 3-D pass was drawn at a reduced internal resolution.</summary>
    public long ReducedFrames { get; set; }

    private long allocatedAtWarmUp = -1;
    private long allocatedAtEnd;
    private long framesCounted;

    // Frames that allocated at all: once warmed up those are the frames where something happened
    // in the scene (an event, not the steady animation), counted apart so the average stays readable.
    private long allocatingFrames;
    private long largestFrameBytes;

    /// <summary>The process's memory at the end of the run (read by the host before the scene is torn down).</summary>
    public ProcessMemory? Memory { get; set; }

    /// <summary>Frames that drew and presented nothing, because nothing on screen had changed.</summary>
    public long RestedFrames { get; set; }

    private long framesAtWarmUp;
    private long restedAtWarmUp;

    /// <summary>
    /// Called at the end of each frame with the count so far and the game time since the scene's first
    /// frame was presented (negative before it).
    /// </summary>
    public void FrameEnded(long frames, double sinceSceneShown)
    {
        if (!measuring && !CountsEverything
            && (warmUpFrames > 0 ? frames >= warmUpFrames : sinceSceneShown >= warmUpSeconds))
        {
            measuring = true;
            foreach (var s in new[] { Frame, Work, Tick, Scene, Overlay, Present, Wait }) s.Clear();
            ReducedFrames = 0;
            framesAtWarmUp = frames;
            restedAtWarmUp = RestedFrames;
            measureStart = Stopwatch.GetTimestamp();
            allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
        }
        if (allocatedAtWarmUp >= 0)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            long frameBytes = now - Math.Max(allocatedAtEnd, allocatedAtWarmUp);
            if (frames > framesAtWarmUp && frameBytes > 0)
            {
                allocatingFrames++;
                largestFrameBytes = Math.Max(largestFrameBytes, frameBytes);
            }
            allocatedAtEnd = now;
            framesCounted = frames - framesAtWarmUp;
        }
    }

    public IEnumerable<string> Lines(bool finishedPasses)
    {
        var c = CultureInfo.InvariantCulture;
        double elapsedSeconds = Stopwatch.GetElapsedTime(measureStart).TotalSeconds;
        yield return string.Format(c, "start: first frame presented {0:F2} s after launch, the scene's first {1:F2} s", FirstFrameAfterLaunch.TotalSeconds, SceneShownAfterLaunch.TotalSeconds);
        if (!CountsEverything && !measuring)
            yield return warmUpFrames > 0
                ? string.Format(c, "(the run ended within its {0} warm-up frames: the figures below are of those)", warmUpFrames)
                : string.Format(c, "(the run ended within the first {0:0.##} s of game time after the scene's first frame: the figures below are of that)", warmUpSeconds);
        yield return Frame.Format("frame", elapsedSeconds);
        yield return Work.Format("work", elapsedSeconds);
        yield return Tick.Format("  tick", elapsedSeconds);
        yield return Scene.Format("  3-D pass", elapsedSeconds) + string.Format(c, ", {0} draw calls and {1} triangles in the last frame", DrawCalls, Triangles);
        if (Scene.Count > 0)
            yield return string.Format(c, "  3-D pass at reduced resolution in {0} of {1} frames", ReducedFrames, Scene.Count);
        yield return Overlay.Format("  overlay", elapsedSeconds) + string.Format(c, ", {0} pixels copied from kept pictures in the last frame", KeptPixels);
        yield return Present.Format(finishedPasses ? "present" : "present (with the pixel work of every pass; --gl-finish charges it to the passes)", elapsedSeconds);
        yield return Wait.Format("wait", elapsedSeconds);
        if (Frame.Count > 0)
            yield return string.Format(c, "rested: {0} of {1} frames drew and presented nothing, as nothing on screen had changed", RestedFrames - restedAtWarmUp, Frame.Count);
        if (Memory is { } memory) yield return memory.Format();
        if (framesCounted > 0)
        {
            yield return string.Format(c, "allocated: {0:F1} bytes per frame on the main thread over {1} frames after {2} frames",
                (allocatedAtEnd - allocatedAtWarmUp) / (double)framesCounted, framesCounted, framesAtWarmUp);
            yield return string.Format(c, "allocating frames: {1} of {0}, {2:F1} KB in all, the largest {3:F1} KB; the other frames allocated nothing",
                framesCounted, allocatingFrames, (allocatedAtEnd - allocatedAtWarmUp) / 1024.0, largestFrameBytes / 1024.0);
        }
    }
}
