namespace Coilweave.Services;

/// <summary>
/// One ad unit's loading in the simulator: one request at a time, answered after the load delay
/// with an ad, or with "no fill" when ads are unavailable.
/// </summary>
internal sealed class AdLoader
{
    private readonly AdSimulator simulator;
    private readonly AdFormat format;

    public AdLoader(AdSimulator simulator, AdFormat format)
    {
        this.simulator = simulator;
        this.format = format;
    }

    public bool IsLoading { get; private set; }

    /// <summary>An ad is loaded and not yet used.</summary>
    public bool IsLoaded { get; set; }

    /// <summary>Asks for an ad unless one is on its way; a request made while one is loaded is the caller's to answer.</summary>
    public void Request(Action loaded, Action<AdError> failed)
    {
        if (IsLoading) return;
        IsLoading = true;
        simulator.After(simulator.Options.LoadDelay, () =>
        {
            IsLoading = false;
            if (simulator.Options.Mode == AdSimulatorMode.Unavailable)
            {
                failed(new AdError(AdError.NO_FILL, $"No {AdSimulator.UnitName(format)} to show (no fill)"));
                return;
            }
            IsLoaded = true;
            loaded();
        });
    }
}
