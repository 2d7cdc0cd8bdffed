using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Routines;

/// <summary>Waits a number of seconds from the moment it is yielded, on the scaled or the unscaled clock.</summary>
public abstract class TimedWait : IWait
{
    private readonly bool scaled;
    private GameClock? clock;
    private double until;

    protected TimedWait(float seconds, bool scaled)
    {
        Seconds = seconds;
        this.scaled = scaled;
    }

    /// <summary>How long the wait lasts; a routine that keeps one wait sets it before each time it yields it.</summary>
    public float Seconds { get; set; }

    private double Now => scaled ? clock!.Elapsed : clock!.UnscaledElapsed;

    public void Begin(World world)
    {
        clock = world.Clock;
        until = Now + Seconds;
    }

    // Compared with a small tolerance so that a wait of 0.25 s on a 60 Hz virtual clock ends on the
    // 15th frame rather than slipping a frame on rounding.
    public bool KeepWaiting => clock != null && Now + 1e-9 < until;
}
