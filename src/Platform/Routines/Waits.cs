namespace Coilweave.Platform.Routines;

/// <summary>Waits a number of scaled seconds from the moment it is yielded.</summary>
public sealed class WaitForSeconds(float seconds) : TimedWait(seconds, scaled: true);

/// <summary>Waits a number of unscaled (real) seconds, ignoring the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : TimedWait(seconds, scaled: false);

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
