using Coilweave.Platform.Engine;

namespace Coilweave.Services;

/// <summary>
/// The desktop stand-in for the app-open ad service: it starts, loads one ad per request after the
/// simulator's load delay (or reports no fill when ads are unavailable), and hands the ad back for
/// the caller to show. Callbacks run on the main thread.
/// </summary>
public sealed class AppOpenAds
{
    private readonly AdSimulator simulator;
    private bool initialised;

    private AppOpenAds(AdSimulator simulator) => this.simulator = simulator;

    public static AppOpenAds For(World world) => world.GetOrAddService(() => new AppOpenAds(AdSimulator.For(world)));

    public bool IsInitialised => initialised;

    public void Initialize(Action? completed) =>
        simulator.After(simulator.Options.InitDelay, () =>
        {
            initialised = true;
            completed?.Invoke();
        });

    /// <summary>Requests an ad for <paramref name="unitId"/>; <paramref name="completed"/> gets the ad or the reason there is none.</summary>
    public void Load(string unitId, ScreenOrientation orientation, Action<AppOpenAd?, AdError?> completed)
    {
        ArgumentException.ThrowIfNullOrEmpty(unitId);
        if (!initialised)
        {
            var error = new AdError(AdError.NOT_INITIALISED, "App-open ads have not been started");
            simulator.Post(() => completed(null, error));
            return;
        }
        simulator.After(simulator.Options.LoadDelay, () =>
        {
            if (simulator.Options.Mode == AdSimulatorMode.Unavailable)
                completed(null, new AdError(AdError.NO_FILL, "No app-open ad to show (no fill)"));
            else
                completed(new AppOpenAd(simulator, simulator.NextAd(AdFormat.AppOpen, instanceName: unitId)), null);
        });
    }
}
