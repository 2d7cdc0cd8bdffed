using Coilweave.Platform.Engine;

namespace Coilweave.Game;

/// <summary>
/// The advertisement requests of the board and the challenge screens, passed on to the ads facade
/// (<see cref="AdsManager"/>): a rewarded advertisement with its success and failure actions, an
/// interstitial, the ads-break flag the end popups read and clear, the notifications around an ads
/// break, and the banner's height. A test may put its own providers in. Without an ads service a
/// rewarded advertisement cannot be watched, so it fails.
/// </summary>
public static class AdCalls
{
    private sealed class AdCallsState
    {
        public Action<string, Action?, Action?>? showReward;
        public Action<string>? showInter;
        public bool showAdsBreak;
    }

    private static AdCallsState State => World.Current.GetOrAddService(static () => new AdCallsState());

    /// <summary>Who shows rewarded advertisements in place of the ads facade: (placement, on success, on failure).</summary>
    public static Action<string, Action?, Action?>? RewardProvider { get => State.showReward; set => State.showReward = value; }

    /// <summary>Who shows interstitials in place of the ads facade, by placement.</summary>
    public static Action<string>? InterProvider { get => State.showInter; set => State.showInter = value; }

    private static AdsManager? Ads => AdsManager.Instance is { IsDestroyed: false } ads ? ads : null;

    /// <summary>Set once an ads break has been shown during the level; the end popups read and clear it.</summary>
    public static bool showAdsBreak
    {
        get => Ads?.showAdsBreak ?? State.showAdsBreak;
        set
        {
            if (Ads is { } ads) ads.showAdsBreak = value;
            else State.showAdsBreak = value;
        }
    }

    /// <summary>Raised when the ads-break notice appears.</summary>
    public static Action? OnShowInter { get => AdsManager.OnShowInter; set => AdsManager.OnShowInter = value; }

    /// <summary>Raised once the ads break's interstitial has been asked for.</summary>
    public static Action? OnHideInter { get => AdsManager.OnHideInter; set => AdsManager.OnHideInter = value; }

    /// <summary>Height of the banner at the bottom of the window, in pixels; 0 while none is shown.</summary>
    public static float BannerHeight => World.Current.Screen.BottomInset;

    /// <summary>The fraction of a screen <paramref name="screenHeight"/> pixels tall that the banner covers.</summary>
    public static float BannerInset(int screenHeight) => screenHeight <= 0 ? 0 : MathF.Min(BannerHeight / screenHeight, 0.5f);

    public static void ShowReward(string adsWhere, Action? onSucceed, Action? onFail)
    {
        var provider = State.showReward;
        if (provider != null)
        {
            provider(adsWhere, onSucceed, onFail);
            return;
        }
        if (Ads is { } ads)
        {
            ads.ShowReward(adsWhere, onSucceed, onFail);
            return;
        }
        Log.Info($"No rewarded advertisement can be shown ({adsWhere})");
        onFail?.Invoke();
    }

    public static void ShowInter(string adsWhere)
    {
        if (State.showInter is { } provider) provider(adsWhere);
        else Ads?.ShowInter(adsWhere);
    }
}
