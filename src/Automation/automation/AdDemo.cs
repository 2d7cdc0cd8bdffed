using Coilweave.Game;
using Coilweave.Game.Ads;
using Coilweave.Game.Composition;
using Coilweave.Platform.Engine;
using Coilweave.Services;

namespace Coilweave.Automation;

/// <summary>
/// Shows one simulated ad by itself for screenshots: as soon as the ads have started and an ad of
/// the kind asked for has loaded, it is asked for through the game's own path (the ads facade, or
/// the app-open manager), with the placement "Demo". With <see cref="adsBreak"/> it starts the ads
/// break instead, a second from then, whatever level is on screen.
/// </summary>
public sealed class AdDemo : Component
{
    public const string PLACEMENT = "Demo";

    public AdFormat kind = AdFormat.Interstitial;
    public bool adsBreak;

    private bool shown;

    protected override void Update()
    {
        if (shown || ISHandler.Instance is not { IsInitSuccessful: true } || GameManager.Instance is { IsLoading: true }) return;
        var mediation = AdMediation.For(World);
        if (adsBreak)
        {
            if (!mediation.IsInterstitialReady() || AdsManager.Instance is not { } ads) return;
            ads.delayShowAdsBreak = 1f;
            // A running break would still be waiting out the authored delay.
            ads.StopShowAdsBreak();
            ads.StartShowAdsBreak();
            shown = true;
            return;
        }
        switch (kind)
        {
            case AdFormat.Interstitial when mediation.IsInterstitialReady():
                AdsManager.Instance?.ShowInter(PLACEMENT);
                shown = true;
                break;
            case AdFormat.RewardedVideo when mediation.IsRewardedVideoAvailable():
                AdsManager.Instance?.ShowReward(PLACEMENT, () => Log.Info("Demo reward granted"), () => Log.Info("Demo reward failed"));
                shown = true;
                break;
            case AdFormat.AppOpen when AppOpenAdManager.For(World).IsAdAvailable:
                AppOpenAdManager.For(World).ShowAdIfAvailable();
                shown = true;
                break;
        }
    }
}
