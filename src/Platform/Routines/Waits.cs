using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Routines;

/// <summary>Waits a number of scaled seconds from the moment it is yielded.</summary>
public sealed class WaitForSeconds : IWait
{
    private readonly double seconds;
    private GameClock? clock;
    private double until;

    public WaitForSeconds(float seconds) => this.seconds = seconds;

    public void Begin(World world)
    {
        clock = world.Clock;
        until = clock.Elapsed + seconds;
    }

    // Compared with a small tolerance so that a wait of 0.25 s on a 60 Hz virtual clock ends on the
    // 15th frame rather than slipping a frame on rounding.
    public bool KeepWaiting => clock != null && clock.Elapsed + 1e-9 < until;
}

/// <summary>Waits a number of unscaled (real) seconds, ignoring the time scale.</summary>
public sealed class WaitForSecondsRealtime : IWait
{
    private readonly double seconds;
    private GameClock? clock;
    private double until;

    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;

    public void Begin(World world)
    {
        clock = world.Clock;
        until = clock.UnscaledElapsed + seconds;
    }

    public bool KeepWaiting => clock != null && clock.UnscaledElapsed + 1e-9 < until;
}

/// <summary>Waits until the condition holds (checked once a frame).</summary>
public sealed class WaitUntil : IWait
{
    private readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
    public bool KeepWaiting => !condition();
}

/// <summary>Waits while the condition holds (checked once a frame).</summary>
public sealed class WaitWhile : IWait
{
    private readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) => this.condition = condition;
    public bool KeepWaiting => condition();
}
