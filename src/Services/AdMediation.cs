using Coilweave.Platform.Engine;

namespace Coilweave.Services;

/// <summary>
/// The desktop stand-in for the ad mediation: it starts up, loads banners, interstitials and
/// rewarded videos with a delay, shows them in the window through the simulator's overlay, and
/// reports through its events in the order a mediation reports them. Every callback runs on the main
/// thread after the call that caused it has returned. What it does when asked for an ad follows
/// <see cref="AdSimulatorOptions.Mode"/>: normal, never any ad (no fill), or ads that fail to show.
/// Rewarded videos load by themselves once their unit has started, and again after each showing.
/// </summary>
public sealed class AdMediation
{
    private readonly AdSimulator simulator;
    private readonly HashSet<AdFormat> startedUnits = new();
    private readonly Dictionary<AdFormat, string> unitIds = new();
    private bool initCompleted;
    private bool initScheduled;

    private readonly AdLoader banner, interstitial, rewarded;
    private bool bannerDisplayed;
    private AdInfo? bannerInfo;
    private AdCreative? bannerCreative;
    private int bannerGeneration;

    private AdMediation(AdSimulator simulator)
    {
        this.simulator = simulator;
        banner = new AdLoader(simulator, AdFormat.Banner);
        interstitial = new AdLoader(simulator, AdFormat.Interstitial);
        rewarded = new AdLoader(simulator, AdFormat.RewardedVideo);
    }

    public static AdMediation For(World world) => world.GetOrAddService(() => new AdMediation(AdSimulator.For(world)));

    private AdSimulatorOptions Options => simulator.Options;

    public string? AppKey { get; private set; }
    public bool? Consent { get; private set; }
    public bool TracksNetworkState { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>The units the mediation was started with, in the order of the calls.</summary>
    public IReadOnlyCollection<AdFormat> InitialisedUnits => startedUnits;

    public bool IsInitCompleted => initCompleted;

    // --- events --------------------------------------------------------------------------------

    public event Action? InitializationCompleted;
    public event Action<AdImpressionData>? ImpressionDataReady;

    public event Action<AdInfo>? BannerLoaded;
    public event Action<AdError>? BannerLoadFailed;
    public event Action<AdInfo>? BannerClicked;
    public event Action<AdInfo>? BannerScreenPresented;
    public event Action<AdInfo>? BannerScreenDismissed;

    public event Action<AdInfo>? InterstitialReady;
    public event Action<AdError>? InterstitialLoadFailed;
    public event Action<AdInfo>? InterstitialOpened;
    public event Action<AdInfo>? InterstitialClicked;
    public event Action<AdInfo>? InterstitialShowSucceeded;
    public event Action<AdError, AdInfo>? InterstitialShowFailed;
    public event Action<AdInfo>? InterstitialClosed;

    public event Action<AdInfo>? RewardedVideoOpened;
    public event Action<AdInfo>? RewardedVideoClosed;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action<AdError, AdInfo>? RewardedVideoShowFailed;
    public event Action<AdInfo>? RewardedVideoRewarded;
    public event Action<AdInfo>? RewardedVideoClicked;

    // --- start-up ------------------------------------------------------------------------------

    public void ValidateIntegration() => Log.Debug("Ad mediation: integration checked (desktop simulator)");

    /// <summary>Whether the player agreed to personalised ads; without it ads earn less.</summary>
    public void SetConsent(bool consent) => Consent = consent;

    public void ShouldTrackNetworkState(bool track) => TracksNetworkState = track;

    /// <summary>
    /// Starts one ad unit, under the account's identifier for it if given (impressions name it).
    /// Start-up completes once, a moment after the first call.
    /// </summary>
    public void Init(string appKey, AdFormat unit, string? unitId = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(appKey);
        if (unit == AdFormat.AppOpen) throw new ArgumentException("App-open ads have a service of their own", nameof(unit));
        AppKey = appKey;
        if (!string.IsNullOrEmpty(unitId)) unitIds[unit] = unitId;
        if (!startedUnits.Add(unit)) return;
        // The banner's strips are built at start-up rather than in the frame its first ad arrives.
        if (unit == AdFormat.Banner) simulator.Overlay.PrepareBanners(Options.Creatives);
        if (initCompleted) StartUnit(unit);
        else if (!initScheduled)
        {
            initScheduled = true;
            simulator.After(Options.InitDelay, CompleteInit);
        }
    }

    private void CompleteInit()
    {
        initCompleted = true;
        InitializationCompleted?.Invoke();
        foreach (var unit in startedUnits) StartUnit(unit);
    }

    private void StartUnit(AdFormat unit)
    {
        if (unit == AdFormat.RewardedVideo) LoadRewardedVideo();
    }

    /// <summary>The app went to the background (or came back): a playing video waits for the player.</summary>
    public void OnApplicationPause(bool paused)
    {
        IsPaused = paused;
        simulator.Overlay.Paused = paused;
    }

    private bool Started(AdFormat unit) => initCompleted && startedUnits.Contains(unit);

    private bool Personalised => Consent ?? false;

    // --- banner --------------------------------------------------------------------------------

    public bool IsBannerLoaded => banner.IsLoaded;
    public bool IsBannerDisplayed => bannerDisplayed && banner.IsLoaded;

    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        if (NotStarted(AdFormat.Banner) is { } error)
        {
            simulator.Post(() => BannerLoadFailed?.Invoke(error));
            return;
        }
        banner.Request(() =>
        {
            bannerCreative = simulator.NextCreative();
            bannerInfo = NextAd(AdFormat.Banner);
            if (bannerDisplayed) PresentBanner();
            BannerLoaded?.Invoke(bannerInfo);
        }, e => BannerLoadFailed?.Invoke(e));
    }

    public void DisplayBanner()
    {
        if (bannerDisplayed && banner.IsLoaded) return;
        bannerDisplayed = true;
        if (banner.IsLoaded) PresentBanner();
    }

    public void HideBanner()
    {
        bannerDisplayed = false;
        bannerGeneration++;
        simulator.Overlay.HideBanner();
    }

    /// <summary>Puts the loaded banner on screen (one paid impression) and lines up its refresh.</summary>
    private void PresentBanner()
    {
        var info = bannerInfo!;
        simulator.Overlay.ShowBanner(bannerCreative!, () => simulator.Post(() =>
        {
            // A click would open the advertiser's page; the desktop has none to open, so it closes at once.
            BannerClicked?.Invoke(info);
            BannerScreenPresented?.Invoke(info);
            BannerScreenDismissed?.Invoke(info);
        }));
        Impression(info);
        int generation = ++bannerGeneration;
        simulator.After(Options.BannerRefresh, () =>
        {
            if (generation != bannerGeneration || !bannerDisplayed) return;
            bannerCreative = simulator.NextCreative();
            bannerInfo = NextAd(AdFormat.Banner);
            PresentBanner();
        });
    }

    // --- interstitial --------------------------------------------------------------------------

    public bool IsInterstitialReady() => interstitial.IsLoaded;

    public void LoadInterstitial()
    {
        if (NotStarted(AdFormat.Interstitial) is { } error)
        {
            simulator.Post(() => InterstitialLoadFailed?.Invoke(error));
            return;
        }
        if (interstitial.IsLoaded)
        {
            var info = NextAd(AdFormat.Interstitial);
            simulator.Post(() => InterstitialReady?.Invoke(info));
            return;
        }
        interstitial.Request(() => InterstitialReady?.Invoke(NextAd(AdFormat.Interstitial)), e => InterstitialLoadFailed?.Invoke(e));
    }

    /// <summary>Shows the loaded interstitial. Returns the ad this attempt is about: its callbacks carry the same show id.</summary>
    public AdInfo ShowInterstitial(string placement = "")
    {
        var info = NextAd(AdFormat.Interstitial, placement);
        var refusal = Refusal(interstitial.IsLoaded, AdFormat.Interstitial);
        if (refusal != null)
        {
            // An ad that failed to show is used up, as a network's is: it is not ready again until a new one loads.
            if (refusal.Code == AdError.SHOW_FAILED) interstitial.IsLoaded = false;
            simulator.Post(() => InterstitialShowFailed?.Invoke(refusal, info));
            return info;
        }
        interstitial.IsLoaded = false;
        var ad = new FullScreenAd
        {
            Info = info,
            Creative = simulator.NextCreative(),
            Seconds = Options.InterstitialCountdown,
            Personalised = Personalised,
            Clicked = () => InterstitialClicked?.Invoke(info),
            Closed = _ => InterstitialClosed?.Invoke(info),
        };
        simulator.Overlay.Show(ad);
        simulator.Post(() =>
        {
            InterstitialOpened?.Invoke(info);
            InterstitialShowSucceeded?.Invoke(info);
            Impression(info);
        });
        return info;
    }

    // --- rewarded video ------------------------------------------------------------------------

    public bool IsRewardedVideoAvailable() => rewarded.IsLoaded;

    // A rewarded video that finds no fill stays unavailable; the next showing asks again.
    private void LoadRewardedVideo()
    {
        if (!rewarded.IsLoaded) rewarded.Request(() => simulator.Post(() => RewardedVideoAvailabilityChanged?.Invoke(true)), static _ => { });
    }

    /// <summary>
    /// Shows a rewarded video. Returns the ad this attempt is about: its callbacks (opened, rewarded,
    /// closed, or show failed) carry the same show id, so late callbacks of an earlier video can be told apart.
    /// </summary>
    public AdInfo ShowRewardedVideo(string placement = "")
    {
        var info = NextAd(AdFormat.RewardedVideo, placement);
        var refusal = Refusal(rewarded.IsLoaded, AdFormat.RewardedVideo);
        if (refusal != null)
        {
            if (refusal.Code == AdError.NOT_READY) LoadRewardedVideo();
            simulator.Post(() => RewardedVideoShowFailed?.Invoke(refusal, info));
            return info;
        }
        rewarded.IsLoaded = false;
        simulator.Post(() => RewardedVideoAvailabilityChanged?.Invoke(false));
        var ad = new FullScreenAd
        {
            Info = info,
            Creative = simulator.NextCreative(),
            Seconds = Options.RewardedLength,
            Personalised = Personalised,
            Clicked = () => RewardedVideoClicked?.Invoke(info),
            VideoEnded = () =>
            {
                if (Options.RewardTiming == RewardEventTiming.AtVideoEnd) simulator.Post(() => RewardedVideoRewarded?.Invoke(info));
            },
            Closed = watched => simulator.Post(() =>
            {
                RewardedVideoClosed?.Invoke(info);
                if (watched && Options.RewardTiming == RewardEventTiming.AfterClose) simulator.Post(() => RewardedVideoRewarded?.Invoke(info));
                LoadRewardedVideo();
            }),
        };
        simulator.Overlay.Show(ad);
        simulator.Post(() =>
        {
            RewardedVideoOpened?.Invoke(info);
            Impression(info);
        });
        return info;
    }

    // --- shared --------------------------------------------------------------------------------

    private AdError? NotStarted(AdFormat format) =>
        Started(format) ? null : new AdError(AdError.NOT_INITIALISED, $"The {AdSimulator.UnitName(format)} unit has not been started");

    /// <summary>Why a full-screen ad cannot be shown now, or null if it can.</summary>
    private AdError? Refusal(bool loaded, AdFormat format)
    {
        if (NotStarted(format) is { } notStarted) return notStarted;
        if (simulator.IsShowingFullScreen) return new AdError(AdError.ALREADY_SHOWING, "Another ad is on screen");
        if (!loaded) return new AdError(AdError.NOT_READY, $"No {AdSimulator.UnitName(format)} is loaded");
        if (Options.Mode == AdSimulatorMode.Fail) return new AdError(AdError.SHOW_FAILED, "The ad could not be shown (ad-simulator is set to fail)");
        return null;
    }

    private AdInfo NextAd(AdFormat format, string placement = "") =>
        simulator.NextAd(format, placement, unitIds.GetValueOrDefault(format));

    private void Impression(AdInfo info)
    {
        var data = new AdImpressionData(info.AdNetwork, info.InstanceName, AdSimulator.UnitName(info.Format), simulator.Revenue(info.Format, Personalised));
        ImpressionDataReady?.Invoke(data);
    }
}
