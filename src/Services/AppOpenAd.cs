namespace Coilweave.Services;

/// <summary>
/// One loaded app-open ad. It can be shown once; its events say how the showing went. The paid
/// event carries the currency and the value in millionths of it, as ad revenue is usually counted.
/// </summary>
public sealed class AppOpenAd
{
    private readonly AdSimulator simulator;
    private bool used;
    private bool destroyed;

    internal AppOpenAd(AdSimulator simulator, AdInfo info)
    {
        this.simulator = simulator;
        Info = info;
    }

    public AdInfo Info { get; }

    public event Action? Dismissed;
    public event Action<AdError>? FailedToPresent;
    public event Action? Presented;
    public event Action? ImpressionRecorded;
    public event Action<string, long>? Paid;

    public void Show()
    {
        AdError? refusal =
            destroyed || used ? new AdError(AdError.NOT_READY, "This app-open ad has been used") :
            simulator.IsShowingFullScreen ? new AdError(AdError.ALREADY_SHOWING, "Another ad is on screen") :
            simulator.Options.Mode == AdSimulatorMode.Fail ? new AdError(AdError.SHOW_FAILED, "The ad could not be shown (ad-simulator is set to fail)") :
            null;
        if (refusal != null)
        {
            simulator.Post(() => FailedToPresent?.Invoke(refusal));
            return;
        }
        used = true;
        simulator.Overlay.Show(new FullScreenAd
        {
            Info = Info,
            Creative = simulator.NextCreative(),
            Seconds = simulator.Options.AppOpenCountdown,
            Closed = _ => simulator.Post(() => Dismissed?.Invoke()),
        });
        long micros = (long)Math.Round(simulator.Revenue(AdFormat.AppOpen, personalised: true) * 1_000_000);
        simulator.Post(() =>
        {
            Presented?.Invoke();
            ImpressionRecorded?.Invoke();
            Paid?.Invoke("USD", micros);
        });
    }

    /// <summary>Lets the ad go; it can no longer be shown.</summary>
    public void Destroy() => destroyed = true;
}
