using Coilweave.Platform.Engine;

namespace Coilweave.Services;

/// <summary>
/// The desktop stand-in for the phone's host activity. A desktop has no vibrator, so a vibration
/// shakes the view instead: the main camera jitters for the requested time and then returns to
/// where it was.
/// </summary>
public sealed class HostActivity
{
    private readonly ViewShake shake;

    public HostActivity(World world) => shake = ViewShake.For(world);

    /// <summary>Vibrations requested so far.</summary>
    public int VibrationCount { get; private set; }

    /// <summary>Length of the last vibration in milliseconds (0 before the first).</summary>
    public long LastVibrationMilliseconds { get; private set; }

    /// <summary>Vibrates for a number of milliseconds; a call during a vibration lengthens it if need be.</summary>
    public void Viberate(long timeMilies)
    {
        VibrationCount++;
        LastVibrationMilliseconds = timeMilies;
        if (timeMilies > 0) shake.Start(timeMilies / 1000.0);
    }
}
