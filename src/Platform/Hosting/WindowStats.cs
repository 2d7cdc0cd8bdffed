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
    private long measureStart = Stopwatch.GetTimestamp();

    /// <param name="warmUpFrames">frames left out of the figures; 0 counts every frame and leaves allocations out</param>
    public WindowStats(int warmUpFrames) => this.warmUpFrames = warmUpFrames;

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

    /// <summary>Called after each presented frame with the count so far.</summary>
    public void FramePresented(long frames)
    {
        if (warmUpFrames > 0 && frames == warmUpFrames)
        {
            foreach (var s in new[] { Frame, Work, Tick, Scene, Overlay, Present, Wait }) s.Clear();
            ReducedFrames = 0;
            measureStart = Stopwatch.GetTimestamp();
            allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
        }
        if (allocatedAtWarmUp >= 0)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            long frameBytes = now - Math.Max(allocatedAtEnd, allocatedAtWarmUp);
            if (frames > warmUpFrames && frameBytes > 0)
            {
                allocatingFrames++;
                largestFrameBytes = Math.Max(largestFrameBytes, frameBytes);
            }
            allocatedAtEnd = now;
            framesCounted = frames - warmUpFrames;
        }
    }

    public IEnumerable<string> Lines(bool finishedPasses)
    {
        var c = CultureInfo.InvariantCulture;
        double elapsedSeconds = Stopwatch.GetElapsedTime(measureStart).TotalSeconds;
        yield return string.Format(c, "start: first frame presented {0:F2} s after launch, the scene's first {1:F2} s", FirstFrameAfterLaunch.TotalSeconds, SceneShownAfterLaunch.TotalSeconds);
        if (warmUpFrames > 0 && framesCounted == 0) yield return string.Format(c, "(the run ended within its {0} warm-up frames: the figures below are of those)", warmUpFrames);
        yield return Frame.Format("frame", elapsedSeconds);
        yield return Work.Format("work", elapsedSeconds);
        yield return Tick.Format("  tick", elapsedSeconds);
        yield return Scene.Format("  3-D pass", elapsedSeconds) + string.Format(c, ", {0} draw calls and {1} triangles in the last frame", DrawCalls, Triangles);
        if (Scene.Count > 0)
            yield return string.Format(c, "  3-D pass at reduced resolution in {0} of {1} frames", ReducedFrames, Scene.Count);
        yield return Overlay.Format("  overlay", elapsedSeconds);
        yield return Present.Format(finishedPasses ? "present" : "present (with the pixel work of every pass; --gl-finish charges it to the passes)", elapsedSeconds);
        yield return Wait.Format("wait", elapsedSeconds);
        if (framesCounted > 0)
        {
            yield return string.Format(c, "allocated: {0:F1} bytes per frame on the main thread over {1} frames after {2} frames",
                (allocatedAtEnd - allocatedAtWarmUp) / (double)framesCounted, framesCounted, warmUpFrames);
            yield return string.Format(c, "allocating frames: {1} of {0}, {2:F1} KB in all, the largest {3:F1} KB; the other frames allocated nothing",
                framesCounted, allocatingFrames, (allocatedAtEnd - allocatedAtWarmUp) / 1024.0, largestFrameBytes / 1024.0);
        }
    }
}
