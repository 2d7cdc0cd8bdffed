using Coilweave.Game.Ads;
using Coilweave.Game.Kit;
using Coilweave.Game.Look;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Storage;
using Coilweave.Services;

namespace Coilweave.Game.Composition;

/// <summary>
/// The ads part of the start-up scene, in the order the services start: the ads facade and the
/// mediation wrapper, the consent popup (which asks, or starts the ads with the stored answer),
/// app-open ads, then the mobile analytics service. All of it lives on one kept object.
/// </summary>
public static class AdsComposition
{
    public static void Build(World world)
    {
        var settings = Settings.For(world);
        // A test may have set the simulator up its own way before the scene is built.
        if (world.GetService<AdSimulator>() == null) AdSimulator.Configure(world, Options(settings));
        var uiRoot = world.FindComponent<Hub>()?.Transform;

        var ads = new SceneObject(world, "Ads");
        ads.AddComponent<PersistentObject>();
        var manager = ads.AddComponent<AdsManager>();
        manager.adsBreakCanvas = world.Instantiate(AdsBreakNoticePrototype.Create(), uiRoot).SceneObject;
        ads.AddComponent(new ISHandler
        {
            androidKey = settings.AdAppKey,
            bannerUnit = settings.AdBannerUnit,
            interstitialUnit = settings.AdInterstitialUnit,
            rewardedUnit = settings.AdRewardedUnit,
        });
        var consent = ads.AddComponent<PopupConsent>();
        consent.panelConsent = world.Instantiate(PopupConsentPrototype.Create(consent), uiRoot).SceneObject;
        AppOpenAdManager.For(world).AdUnitId = settings.AppOpenAdUnit;
        ads.AddComponent<OpenAdsService>();
        ads.AddComponent<RemoteServicesStarter>();
    }

    /// <summary>The simulated ads as the settings ask for them, advertising the game's own products.</summary>
    public static AdSimulatorOptions Options(Settings settings) => new()
    {
        Mode = settings.AdSimulator switch
        {
            "unavailable" => AdSimulatorMode.Unavailable,
            "fail" => AdSimulatorMode.Fail,
            _ => AdSimulatorMode.Normal,
        },
        LoadDelay = settings.AdLoadDelay,
        RewardedLength = settings.AdRewardedLength,
        RewardTiming = settings.AdRewardTiming == "after-close" ? RewardEventTiming.AfterClose : RewardEventTiming.AtVideoEnd,
        Creatives = AdCatalog.Creatives,
        Networks = AdCatalog.Networks,
        Seed = Environment.TickCount,
    };
}
