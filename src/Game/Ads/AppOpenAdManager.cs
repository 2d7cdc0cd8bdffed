using Coilweave.Platform.Engine;
using Coilweave.Services;

namespace Coilweave.Game.Ads;

/// <summary>
/// Holds at most one loaded app-open ad, fresh for four hours, and shows it when the app comes
/// back to the foreground; after every showing, or failure to show, it asks for the next one.
/// </summary>
public sealed class AppOpenAdManager
{
    /// <summary>The app-open network credited with app-open impressions ("ad_platform").</summary>
    public const string AD_NETWORK = "Tasselcast";
    public const double EXPIRY_HOURS = 4;

    private AppOpenAd? _ad;
    private bool _isShowingAd;
    private DateTime _loadTime;

    private readonly World world;
    private readonly AppOpenAds ads;

    private AppOpenAdManager(World world)
    {
        this.world = world;
        ads = AppOpenAds.For(world);
    }

    public static AppOpenAdManager Instance => For(World.Current);

    public static AppOpenAdManager For(World world) => world.GetOrAddService(() => new AppOpenAdManager(world));

    /// <summary>The app-open ad unit; a setting.</summary>
    public string AdUnitId { get; set; } = "app-open-demo-unit";

    public bool IsShowingAd => _isShowingAd;
    public DateTime LoadTime => _loadTime;

    /// <summary>An ad is held and was loaded less than four hours ago.</summary>
    public bool IsAdAvailable => _ad != null && (UtcNow - _loadTime).TotalHours < EXPIRY_HOURS;

    private DateTime UtcNow => world.TimeProvider.GetUtcNow().UtcDateTime;

    public void LoadAd()
    {
        if (IsAdAvailable) return;
        ads.Load(AdUnitId, ScreenOrientation.Portrait, (ad, error) =>
        {
            if (error != null || ad == null)
            {
                Log.Debug(string.Format("Failed to load the ad. (reason: {0})", error?.Description ?? "no ad"));
                return;
            }
            _ad = ad;
            _loadTime = UtcNow;
        });
    }

    public void ShowAdIfAvailable()
    {
        if (!IsAdAvailable || _isShowingAd)
        {
            LoadAd();
            return;
        }
        var ad = _ad!;
        ad.Dismissed += () =>
        {
            Log.Debug("Closed app open ad");
            if (_ad == ad) _ad = null;
            _isShowingAd = false;
            LoadAd();
        };
        ad.FailedToPresent += error =>
        {
            Log.Debug(string.Format("Failed to present the ad (reason: {0})", error.Description));
            if (_ad == ad) _ad = null;
            LoadAd();
        };
        ad.Presented += () =>
        {
            Log.Debug("Displayed app open ad");
            _isShowingAd = true;
        };
        ad.ImpressionRecorded += () => Log.Debug("Recorded ad impression");
        ad.Paid += (currency, value) =>
        {
            Log.Debug(string.Format("Received paid event. (currency: {0}, value: {1}", currency, value));
            if (!RemoteServicesStarter.IsInitialized) return;
            MobileAnalytics.For(world).LogEvent(ISHandler.AD_IMPRESSION,
                new AnalyticsParameter("ad_platform", AD_NETWORK),
                new AnalyticsParameter("ad_source", "n/a"),
                new AnalyticsParameter("ad_unit_name", "n/a"),
                new AnalyticsParameter("ad_format", "app_open"),
                new AnalyticsParameter("currency", currency),
                new AnalyticsParameter("value", value));
        };
        ad.Show();
    }
}
