using Coilweave.Platform.Engine;

namespace Coilweave.Game;

/// <summary>
/// The advertisement requests of the board and the challenge screens, in one place until the ads
/// facade is in the scene: a rewarded advertisement with its success and failure actions, an
/// interstitial, the ads-break flag the end popups read and clear, and the notifications around an
/// ads break. Without an ads service a rewarded advertisement cannot be watched, so it fails.
/// </summary>
public static class AdCalls
{
    private sealed class AdCallsState
    {
        public float bannerHeight;
        public Action<string, Action?, Action?>? showReward;
        public Action<string>? showInter;
        public bool showAdsBreak;
        public Action? onShowInter;
        public Action? onHideInter;
    }

    private static AdCallsState State => World.Current.GetOrAddService(static () => new AdCallsState());

    /// <summary>Who shows rewarded advertisements: (placement, on success, on failure).</summary>
    public static Action<string, Action?, Action?>? RewardProvider { get => State.showReward; set => State.showReward = value; }

    /// <summary>Who shows interstitials, by placement.</summary>
    public static Action<string>? InterProvider { get => State.showInter; set => State.showInter = value; }

    /// <summary>Set once an ads break has been shown during the level; the end popups read and clear it.</summary>
    public static bool showAdsBreak { get => State.showAdsBreak; set => State.showAdsBreak = value; }

    /// <summary>Raised when the ads-break notice appears.</summary>
    public static Action? OnShowInter { get => State.onShowInter; set => State.onShowInter = value; }

    /// <summary>Raised once the ads break's interstitial has been asked for.</summary>
    public static Action? OnHideInter { get => State.onHideInter; set => State.onHideInter = value; }

    /// <summary>Height of the banner at the bottom of the window, in pixels; 0 while none is shown.</summary>
    public static float BannerHeight { get => State.bannerHeight; set => State.bannerHeight = value; }

    /// <summary>The fraction of a screen <paramref name="screenHeight"/> pixels tall that the banner covers.</summary>
    public static float BannerInset(int screenHeight) => screenHeight <= 0 ? 0 : MathF.Min(State.bannerHeight / screenHeight, 0.5f);

    public static void ShowReward(string adsWhere, Action? onSucceed, Action? onFail)
    {
        var provider = State.showReward;
        if (provider != null)
        {
            provider(adsWhere, onSucceed, onFail);
            return;
        }
        Log.Info($"No rewarded advertisement can be shown ({adsWhere})");
        onFail?.Invoke();
    }

    public static void ShowInter(string adsWhere) => State.showInter?.Invoke(adsWhere);
}
