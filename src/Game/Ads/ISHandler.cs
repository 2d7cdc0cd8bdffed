using Coilweave.Game.Core;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Routines;
using Coilweave.Sdk;
using Coilweave.Services;

namespace Coilweave.Game.Ads;

/// <summary>
/// The game's wrapper round the ad mediation. It starts the mediation once the player has answered
/// the consent question, keeps a banner and an interstitial loaded (asking again after a failed
/// load with a growing wait), shows interstitials and rewarded videos when asked, decides when a
/// rewarded video has earned its reward, and passes every paid impression on to attribution and
/// analytics. Each interstitial that comes on screen, and each rewarded request, is reported to
/// attribution and to the warehouse's ads log.
/// </summary>
public sealed class ISHandler : SingletonComponent<ISHandler>
{
    /// <summary>The mediation platform credited with mediated impressions ("ad_platform").</summary>
    public const string MEDIATION_PLATFORM = "Skeinworks";
    public const string CURRENCY = "USD";
    public const string AF_AD_EVENTS = "af_ad_events";
    public const string AD_IMPRESSION = "ad_impression";

    /// <summary>The application key of the mediation account; a setting.</summary>
    public string androidKey = "";
    public string bannerUnit = "", interstitialUnit = "", rewardedUnit = "";

    public bool loadBanner = true;
    public bool loadInter = true;
    public bool loadRewarded = true;

    private bool _isInitSuccessful;
    private bool _rewardedHasClosed;
    private bool _rewardedHasRewarded;

    // The current rewarded request (its success and failure actions) and the showing it is bound to.
    private RewardedAdRequest? _rewardedRequest;
    private long _rewardedShowId;

    private readonly LoadRetry bannerRetry = new();
    private readonly LoadRetry interstitialRetry = new();
    private bool initCalled;

    private AdMediation mediation = null!;
    private AttributionService attribution = null!;
    private MobileAnalytics analytics = null!;

    public bool IsInitSuccessful => _isInitSuccessful;

    protected override void OnAwake()
    {
        SceneObject.KeepAcrossScenes = true;
        mediation = AdMediation.For(World);
        attribution = AttributionService.For(World);
        analytics = MobileAnalytics.For(World);
        mediation.InitializationCompleted += () =>
        {
            if (!IsDestroyed) OnInitializationCompleted();
        };
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (_isInitSuccessful) mediation.OnApplicationPause(paused);
    }

    // --- start-up ------------------------------------------------------------------------------

    /// <summary>Starts the mediation with the player's consent answer; once per run.</summary>
    public void Init(bool setConsent)
    {
        if (initCalled)
        {
            Log.Debug("The ads have already been started; the first consent answer stands for this run");
            return;
        }
        initCalled = true;
        mediation.ValidateIntegration();
        mediation.SetConsent(setConsent);
        mediation.ShouldTrackNetworkState(true);
        if (loadBanner) mediation.Init(androidKey, AdFormat.Banner, bannerUnit);
        if (loadInter) mediation.Init(androidKey, AdFormat.Interstitial, interstitialUnit);
        if (loadRewarded) mediation.Init(androidKey, AdFormat.RewardedVideo, rewardedUnit);
    }

    private void OnInitializationCompleted()
    {
        MLogger.LogError("OnInitializationCompleted");
        _isInitSuccessful = true;
        Subscribe();
        if (loadBanner) LoadBanner();
        if (loadInter) LoadInterstitial();
    }

    /// <summary>The events of each kind in use, and the paid impressions. The handlers go quiet once this wrapper is gone.</summary>
    private void Subscribe()
    {
        mediation.ImpressionDataReady += Live<AdImpressionData>(OnImpressionDataReady);
        if (loadBanner)
        {
            mediation.BannerLoaded += Live<AdInfo>(OnBannerLoaded);
            mediation.BannerLoadFailed += Live<AdError>(OnBannerLoadFailed);
            mediation.BannerClicked += Live<AdInfo>(OnBannerEvent);
            mediation.BannerScreenPresented += Live<AdInfo>(OnBannerEvent);
            mediation.BannerScreenDismissed += Live<AdInfo>(OnBannerEvent);
        }
        if (loadInter)
        {
            mediation.InterstitialReady += Live<AdInfo>(OnInterstitialReady);
            mediation.InterstitialLoadFailed += Live<AdError>(OnInterstitialLoadFailed);
            mediation.InterstitialOpened += Live<AdInfo>(OnInterstitialOpened);
            mediation.InterstitialClicked += Live<AdInfo>(OnInterstitialEvent);
            mediation.InterstitialShowSucceeded += Live<AdInfo>(OnInterstitialEvent);
            mediation.InterstitialShowFailed += (error, info) => { if (!IsDestroyed) OnInterstitialShowFailed(error, info); };
            mediation.InterstitialClosed += Live<AdInfo>(OnInterstitialClosed);
        }
        if (loadRewarded)
        {
            mediation.RewardedVideoOpened += Live<AdInfo>(OnRewardedVideoOpened);
            mediation.RewardedVideoClosed += Live<AdInfo>(OnRewardedVideoClosed);
            mediation.RewardedVideoAvailabilityChanged += Live<bool>(OnRewardedVideoAvailabilityChanged);
            mediation.RewardedVideoShowFailed += (error, info) => { if (!IsDestroyed) OnRewardedVideoShowFailed(error, info); };
            mediation.RewardedVideoRewarded += Live<AdInfo>(OnRewardedVideoRewarded);
            mediation.RewardedVideoClicked += Live<AdInfo>(OnRewardedVideoClicked);
        }
    }

    // The mediation lives as long as its world; a callback that comes after this wrapper is gone finds nobody.
    private Action<T> Live<T>(Action<T> handler) => value =>
    {
        if (!IsDestroyed) handler(value);
    };

    // --- banner --------------------------------------------------------------------------------

    /// <summary>Asks for a smart banner at the bottom, hidden until it has loaded.</summary>
    private void LoadBanner()
    {
        mediation.LoadBanner(BannerSize.Smart, BannerPosition.Bottom);
        mediation.HideBanner();
    }

    public void ShowBanner()
    {
        if (_isInitSuccessful) mediation.DisplayBanner();
    }

    private void OnBannerLoaded(AdInfo info)
    {
        MLogger.LogError("BannerOnAdLoadedEvent", info);
        bannerRetry.Succeeded();
        ShowBanner();
    }

    private void OnBannerLoadFailed(AdError error)
    {
        MLogger.LogError("BannerOnAdLoadFailedEvent", error);
        RetryLater(bannerRetry, LoadBanner);
    }

    private void OnBannerEvent(AdInfo info) => MLogger.LogError("BannerEvent", info);

    // --- interstitial --------------------------------------------------------------------------

    private void LoadInterstitial() => mediation.LoadInterstitial();

    /// <summary>
    /// Shows an interstitial if one is ready; with none ready nothing happens. The showing is
    /// reported to attribution and to the warehouse's ads log once the ad is on screen: one that
    /// fails to show was never seen, and is not counted as shown.
    /// </summary>
    public void ShowInterstitial(string adsWhere)
    {
        Log.Debug("Show Interstitial");
        if (!_isInitSuccessful || !mediation.IsInterstitialReady()) return;
        _interShowId = mediation.ShowInterstitial().ShowId;
        _interWhere = adsWhere;
    }

    // The interstitial asked for last and where, until it opens or fails.
    private long _interShowId = -1;
    private string _interWhere = "";

    private void OnInterstitialReady(AdInfo info)
    {
        MLogger.LogError("InterstitialOnAdReadyEvent", info);
        interstitialRetry.Succeeded();
    }

    private void OnInterstitialLoadFailed(AdError error)
    {
        MLogger.LogError("InterstitialOnAdLoadFailed", error);
        RetryLater(interstitialRetry, LoadInterstitial);
    }

    private void OnInterstitialOpened(AdInfo info)
    {
        MLogger.LogError("InterstitialOnAdOpenedEvent", info);
        if (info.ShowId == _interShowId)
        {
            _interShowId = -1;
            attribution.SendEvent(AF_AD_EVENTS, new Dictionary<string, string> { ["af_inters_show"] = "af_inters_show" });
            Statvine.AdsLog(GetProgressLevel(), AdType.Interstitial, GameDataManager.gameMode, _interWhere);
        }
        attribution.SendEvent(AF_AD_EVENTS, new Dictionary<string, string> { ["af_inters_displayed"] = "af_inters_displayed" });
    }

    // A failed showing uses the loaded ad up; another is asked for as after a failed load, with the
    // growing wait, so a network that keeps failing is not asked in a tight loop.
    private void OnInterstitialShowFailed(AdError error, AdInfo info)
    {
        MLogger.LogError("InterstitialOnAdShowFailedEvent", error, info);
        if (info.ShowId == _interShowId) _interShowId = -1;
        if (!mediation.IsInterstitialReady()) RetryLater(interstitialRetry, LoadInterstitial);
    }

    private void OnInterstitialClosed(AdInfo info)
    {
        MLogger.LogError("InterstitialOnAdClosedEvent", info);
        LoadInterstitial();
    }

    private void OnInterstitialEvent(AdInfo info) => MLogger.LogError("InterstitialEvent", info);

    // --- rewarded video ------------------------------------------------------------------------

    /// <summary>
    /// Shows a rewarded video for <paramref name="adsWhere"/>. Before the ads have started nothing is
    /// shown and neither action ever runs. A newer request takes the place of an undecided older one,
    /// whose actions then never run.
    /// </summary>
    public RewardedAdRequest ShowRewardedVideo(string adsWhere, Action? onSuccess, Action? onFail, Component? owner = null)
    {
        if (!_isInitSuccessful) return RewardedAdRequest.NotShown(adsWhere);
        _rewardedRequest?.Replace();
        var request = RewardedAdRequest.Pending(adsWhere, onSuccess, onFail, owner);
        _rewardedRequest = request;
        _rewardedHasClosed = false;
        _rewardedHasRewarded = false;
        _rewardedShowId = mediation.ShowRewardedVideo().ShowId;
        attribution.SendEvent(AF_AD_EVENTS, new Dictionary<string, string> { ["af_rewarded_show"] = "af_rewarded_show" });
        Statvine.AdsLog(GetProgressLevel(), AdType.Reward, GameDataManager.gameMode, adsWhere);
        return request;
    }

    /// <summary>Whether a callback is about the video of the current request (not a late one of an earlier video).</summary>
    private bool IsCurrent(AdInfo info) => _rewardedRequest != null && info.ShowId == _rewardedShowId;

    private void OnRewardedVideoOpened(AdInfo info)
    {
        MLogger.LogError("RewardedVideoOnAdOpenedEvent", info);
        attribution.SendEvent(AF_AD_EVENTS, new Dictionary<string, string> { ["af_rewarded_displayed"] = "af_rewarded_displayed" });
    }

    private void OnRewardedVideoRewarded(AdInfo info)
    {
        MLogger.LogError("RewardedVideoOnAdRewardedEvent", info);
        if (!IsCurrent(info)) return;
        _rewardedHasRewarded = true;
        if (_rewardedHasClosed) GrantReward();
    }

    private void OnRewardedVideoClosed(AdInfo info)
    {
        MLogger.LogError("RewardedVideoOnAdClosedEvent", info);
        if (!IsCurrent(info)) return;
        _rewardedHasClosed = true;
        if (_rewardedHasRewarded) GrantReward();
    }

    private void OnRewardedVideoShowFailed(AdError error, AdInfo info)
    {
        MLogger.LogError("RewardedVideoOnAdShowFailedEvent", error, info);
        if (!IsCurrent(info)) return;
        var request = _rewardedRequest!;
        _rewardedRequest = null;
        request.Fail();
    }

    private void GrantReward()
    {
        var request = _rewardedRequest!;
        _rewardedRequest = null;
        if (!request.Grant()) MLogger.LogError("Reward not granted:", request);
    }

    private void OnRewardedVideoAvailabilityChanged(bool available) => MLogger.LogError("RewardedVideoOnAdAvailable", available ? "true" : "false");

    private void OnRewardedVideoClicked(AdInfo info) => MLogger.LogError("RewardedVideoOnAdClickedEvent", info);

    // --- revenue -------------------------------------------------------------------------------

    private void OnImpressionDataReady(AdImpressionData data)
    {
        MLogger.LogError("ImpressionDataReadyEvent", (object?)data ?? "no data");
        if (data?.Revenue is not { } revenue || !RemoteServicesStarter.IsInitialized) return;
        analytics.LogEvent(AD_IMPRESSION,
            new AnalyticsParameter("ad_platform", MEDIATION_PLATFORM),
            new AnalyticsParameter("ad_source", data.AdNetwork),
            new AnalyticsParameter("ad_unit_name", data.InstanceName),
            new AnalyticsParameter("ad_format", data.AdUnit),
            new AnalyticsParameter("currency", CURRENCY),
            new AnalyticsParameter("value", revenue));
        attribution.LogAdRevenue(data.AdNetwork, MEDIATION_PLATFORM, revenue, CURRENCY, new Dictionary<string, string>
        {
            ["ad_unit_name"] = data.InstanceName,
            ["ad_format"] = data.AdUnit,
        });
    }

    // --- shared --------------------------------------------------------------------------------

    /// <summary>The player's progress sent with every ads log: the challenge level in challenge mode, the adventure level in adventure.</summary>
    public int GetProgressLevel() => GameDataManager.gameMode switch
    {
        GameMode.Challenge => ChallengeProgress.MaxLevel,
        GameMode.Adventure => GameDataManager.CurrentLevel,
        _ => 0,
    };

    private void RetryLater(LoadRetry retry, Action load)
    {
        float delay = retry.NextDelay();
        StartRoutine(IERetry(delay, load));
    }

    private static System.Collections.IEnumerator IERetry(float delay, Action load)
    {
        yield return new WaitForSecondsRealtime(delay);
        load();
    }
}
