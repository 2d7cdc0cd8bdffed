/*
 * Subscribes to the world's app-state notifier from Awake to OnDestroy, and on each change to
 * Foreground asks AppOpenAdManager to show an ad.
 */
using Coilweave.Platform.Engine;
using Coilweave.Services;

namespace Coilweave.Game.Ads;

/// <summary>Starts app-open ads and shows one each time the app comes back to the foreground.</summary>
public sealed class OpenAdsService : Component
{
    private AppStateNotifier? notifier;

    protected override void Awake()
    {
        notifier = AppStateNotifier.For(World);
        notifier.AppStateChanged += OnAppStateChanged;
    }

    protected override void OnDestroy()
    {
        // Left subscribed, the notifier would keep a reference to this destroyed component and go
        // on calling it.
        if (notifier != null) notifier.AppStateChanged -= OnAppStateChanged;
    }

    /// <summary>
    /// Loading waits in the callback, so no ad is requested here before initialization reports
    /// back.
    /// </summary>
    protected override void Start() => AppOpenAds.For(World).Initialize(() => AppOpenAdManager.Instance.LoadAd());

    public void OnAppStateChanged(AppState state)
    {
        Log.Debug("AppOpenAdsService === App State is " + state);
        if (state == AppState.Foreground) AppOpenAdManager.Instance.ShowAdIfAvailable();
    }
}
