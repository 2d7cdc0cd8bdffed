using System.Diagnostics;

namespace Coilweave.Platform.Hosting;

/// <summary>
/// Holds the window to a frame rate by sleeping out what is left of each frame's slot, so the
/// statistics can tell the wait from presenting. Slots follow a steady beat (no drift at 60): a sleep
/// that wakes late shortens the next wait rather than the rate, so the thread never spins to hit a
/// slot to the microsecond. A frame that overruns its slot starts the beat afresh rather than rushing
/// the next frames to catch up.
/// </summary>
internal sealed class FramePacer
{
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
        // Behind by more than a frame: start afresh. A sleep that woke a little early leaves the next
        // slot up to a millisecond more than a frame ahead, which is kept (starting afresh there would
        // give the next frame no wait at all); only a slot far ahead (the rate was changed) restarts.
        if (nextSlot < now - period || nextSlot > now + 2 * period) nextSlot = now;
        long left = nextSlot - now;
        // Whole milliseconds, rounded down: waking up to a millisecond early costs nothing (the
        // next slot is counted from the beat, not from the wake), and rounding up would be late every time.
        int ms = (int)(left * 1000 / Stopwatch.Frequency);
        if (ms > 0) Thread.Sleep(ms);
    }
}
