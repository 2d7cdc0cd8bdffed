using System.Diagnostics;

namespace Coilweave.Platform.Hosting;

/// <summary>
/// Holds the window to a frame rate by waiting out what is left of each frame's slot, so the
/// statistics can tell the wait from presenting. Slots follow a steady beat (no drift at 60); a frame
/// that overruns its slot starts the beat afresh rather than rushing the next frames to catch up.
/// </summary>
internal sealed class FramePacer
{
    // Sleeping wakes late by up to about a millisecond; the rest of the wait yields instead.
    private static readonly long SpinTicks = Stopwatch.Frequency / 1000 * 2;
    private long nextSlot;

    /// <summary>Frames per second to hold; 0 or less waits never.</summary>
    public int TargetFps { get; set; }

    /// <summary>Waits until the next frame may start.</summary>
    public void Wait()
    {
        long now = Stopwatch.GetTimestamp();
        if (TargetFps <= 0)
        {
            nextSlot = now;
            return;
        }
        long period = Stopwatch.Frequency / TargetFps;
        nextSlot += period;
        if (nextSlot < now - period || nextSlot > now + period) nextSlot = now;
        while (true)
        {
            long left = nextSlot - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            if (left > SpinTicks) Thread.Sleep((int)((left - SpinTicks) * 1000 / Stopwatch.Frequency) + 1);
            else Thread.Yield();
        }
    }
}
