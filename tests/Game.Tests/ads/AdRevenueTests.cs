/*
 * Checks which revenue records a paid ad impression leaves with analytics and attribution,
 * depending on whether the remote services have started. Each test hands the fixture an analytics
 * service whose dependency check hangs on a TaskCompletionSource, so the test decides when
 * start-up ends and with what status. Ads are then shown through the simulator, and the records
 * are read back from the world's logs. The order of answering and showing is what separates the
 * cases.
 */
using System.Text.Json;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Services;

namespace Coilweave.Game.Tests;

public sealed class AdRevenueTests
{
    /// <summary>A mobile analytics service whose dependency check answers only when the test says so.</summary>
    private static Action<World> HeldAnalytics(TaskCompletionSource<DependencyStatus> check) =>
        world => world.SetService(new MobileAnalytics(JsonLinesLog.InDataDirectory(world, MobileAnalytics.FILE_NAME), () => check.Task));

    /// <summary>Lets the held dependency check answer and waits, in real time, until the answer has been acted on.</summary>
    private static void Answer(TaskCompletionSource<DependencyStatus> check, DependencyStatus status)
    {
        // SetResult throws on a second call, so a test can answer its check only once.
        check.SetResult(status);
        // Wait returns false on a timeout, which the assertion turns into a failure. No frame runs
        // meanwhile, so start-up has to finish without one.
        Assert.True(RemoteServicesStarter.Starting.Wait(TimeSpan.FromSeconds(30)));
    }

    /// <summary>
    /// TapClose throws when no full-screen ad is up, so this also proves that the interstitial was
    /// shown.
    /// </summary>
    private static void ShowAndCloseInterstitial(AdsFixture f)
    {
        f.WaitForInterstitial();
        f.Ads.ShowInter("PlayLevelChallenge");
        f.Host.RunFor(5.2f);
        f.TapClose();
    }

    [Fact]
    public void A_paid_impression_goes_to_analytics_with_its_six_parameters_and_to_attribution()
    {
        var check = new TaskCompletionSource<DependencyStatus>();
        using var f = new AdsFixture(before: HeldAnalytics(check));
        Answer(check, DependencyStatus.Available);
        ShowAndCloseInterstitial(f);

        var impressions = f.Analytics.Where(e => e.Name == ISHandler.AD_IMPRESSION).ToList();
        // Parameters are read by position, and index 3 is the format; Single fails if the
        // impression was reported twice.
        var interstitial = impressions.Single(e => e.Parameters[3].Value.GetString() == "interstitial");
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value" }, interstitial.Parameters.Select(p => p.Name));
        Assert.Equal(ISHandler.MEDIATION_PLATFORM, interstitial.Parameters[0].Value.GetString());
        Assert.Contains(interstitial.Parameters[1].Value.GetString(), AdCatalog.Networks);
        Assert.Equal("interstitial-demo-unit", interstitial.Parameters[2].Value.GetString());
        Assert.Equal("USD", interstitial.Parameters[4].Value.GetString());
        double value = interstitial.Parameters[5].Value.GetDouble();
        Assert.InRange(value, 0.001, 0.05); // a plausible price for one interstitial

        var revenue = f.Attribution.Where(a => a.Kind == "ad_revenue" && a.Values["ad_format"] == "interstitial").Single();
        // An ad_revenue record without a name takes its network as Name, so this compares the
        // network told to both services.
        Assert.Equal(interstitial.Parameters[1].Value.GetString(), revenue.Name);
        Assert.Equal("interstitial-demo-unit", revenue.Values["ad_unit_name"]);
    }

    [Fact]
    public void Paid_impressions_before_the_analytics_service_has_started_are_not_sent()
    {
        var check = new TaskCompletionSource<DependencyStatus>();
        using var f = new AdsFixture(before: HeldAnalytics(check));
        f.Host.RunUntil(() => AppOpenAdManager.For(f.World).IsAdAvailable, 5f);
        ShowAndCloseInterstitial(f);
        // An app-open ad's paid event comes too, and is only written to the log.
        using var log = Log.Capture();
        // Pausing and resuming brings up the app-open ad, which is why one had to be loaded first.
        f.World.NotifyPause(true);
        f.World.NotifyPause(false);
        f.Host.Frame(3);
        Assert.True(log.Contains("Received paid event. (currency: USD, value: "));

        Assert.False(RemoteServicesStarter.IsInitialized);
        Assert.Empty(f.Analytics);
        Assert.DoesNotContain(f.Attribution, a => a.Kind == "ad_revenue");

        // Once it has started, the next impressions are sent.
        Answer(check, DependencyStatus.Available);
        Assert.True(RemoteServicesStarter.IsInitialized);
        // The app-open ad from the resume above is still showing; it is closed and another loaded
        // before the next resume can show one.
        f.Host.RunFor(3.1f);
        f.TapClose();
        f.Host.RunUntil(() => AppOpenAdManager.For(f.World).IsAdAvailable, 5f);
        f.World.NotifyPause(true);
        f.World.NotifyPause(false);
        f.Host.Frame(3);
        // Single also proves that the app-open impression from before the start was not kept and
        // sent late.
        var appOpen = f.Analytics.Single(e => e.Parameters[3].Value.GetString() == "app_open");
        Assert.Equal(new[] { AppOpenAdManager.AD_NETWORK, "n/a", "n/a", "app_open", "USD" }, appOpen.Parameters.Take(5).Select(p => p.Value.GetString()));
        Assert.Equal(JsonValueKind.Number, appOpen.Parameters[5].Value.ValueKind);
        // TryGetInt64 refuses a fraction, so the app-open value must be a whole number, unlike the
        // interstitial's 0.001 to 0.05.
        Assert.True(appOpen.Parameters[5].Value.TryGetInt64(out long micros) && micros > 0);
    }

    [Fact]
    public void A_failed_dependency_check_keeps_revenue_events_off_for_the_run_and_says_so()
    {
        var check = new TaskCompletionSource<DependencyStatus>();
        using var log = Log.Capture();
        using var f = new AdsFixture(before: HeldAnalytics(check));
        // The check itself completes normally here, so the start-up task still ends; only the
        // status keeps IsInitialized false.
        Answer(check, DependencyStatus.Missing);
        ShowAndCloseInterstitial(f);

        Assert.False(RemoteServicesStarter.IsInitialized);
        Assert.Empty(f.Analytics);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Missing"));
    }
}
