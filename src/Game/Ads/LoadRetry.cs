namespace Coilweave.Game.Ads;

/// <summary>
/// The wait before asking again for an ad whose load failed: 1 s, then twice as long after each
/// further failure, never more than a minute; a load that succeeds starts the count again. Without
/// it a network with nothing to show would be asked again at once, over and over.
/// </summary>
public sealed class LoadRetry
{
    public const float FIRST_DELAY = 1f;
    public const float MAX_DELAY = 60f;

    private int failures;

    /// <summary>Notes a failure and returns how long to wait before the next try.</summary>
    public float NextDelay()
    {
        float delay = MathF.Min(FIRST_DELAY * MathF.Pow(2, failures), MAX_DELAY);
        if (delay < MAX_DELAY) failures++;
        return delay;
    }

    public void Succeeded() => failures = 0;
}
