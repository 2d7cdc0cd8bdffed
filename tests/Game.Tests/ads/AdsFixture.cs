using System.Text.Json;
using Coilweave.Automation;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.UI;
using Coilweave.Services;

namespace Coilweave.Game.Tests;

/// <summary>
/// The game's start-up scene with its simulated ads set up for a test: the simulator's mode, load
/// delay, video length and reward timing, the player's stored consent answer, and helpers to wait
/// for ads and press their buttons through the UI input path.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public const float LoadDelay = 1f;
    public const float VideoLength = 5f;

    private readonly SandboxFixture game;

    public AdsFixture(
        AdSimulatorMode mode = AdSimulatorMode.Normal,
        RewardEventTiming timing = RewardEventTiming.AtVideoEnd,
        bool consentAnswered = true,
        Action<World>? before = null,
        float loadDelay = LoadDelay,
        string? dataDirectory = null)
    {
        game = new SandboxFixture(consentAnswered: consentAnswered, dataDirectory: dataDirectory, before: world =>
        {
            AdSimulator.Configure(world, new AdSimulatorOptions
            {
                Mode = mode,
                LoadDelay = loadDelay,
                RewardedLength = VideoLength,
                RewardTiming = timing,
                Creatives = AdCatalog.Creatives,
                Networks = AdCatalog.Networks,
            });
            before?.Invoke(world);
        });
    }

    public SandboxFixture Game => game;
    public HeadlessHost Host => game.Host;
    public World World => Host.World;
    public AdMediation Mediation => AdMediation.For(World);
    public AdOverlay Overlay => AdSimulator.For(World).Overlay;
    public ISHandler Handler => ISHandler.Instance!;
    public AdsManager Ads => AdsManager.Instance!;

    /// <summary>Runs until the mediation has started and the wrapper has heard so.</summary>
    public void WaitForAdsStarted() => Host.RunUntil(() => Handler.IsInitSuccessful, 5f);

    public void WaitForRewarded()
    {
        WaitForAdsStarted();
        Host.RunUntil(() => Mediation.IsRewardedVideoAvailable(), 5f);
    }

    public void WaitForInterstitial()
    {
        WaitForAdsStarted();
        Host.RunUntil(() => Mediation.IsInterstitialReady(), 5f);
    }

    /// <summary>Presses the full-screen ad's close button.</summary>
    public void TapClose()
    {
        var view = Overlay.View ?? throw new InvalidOperationException("No full-screen ad is showing");
        Host.TapUI(view.Close);
        // The mediation's callbacks come on the next continuation phases.
        Host.Frame(2);
    }

    /// <summary>The events the attribution stand-in has recorded: kind ("event" or "ad_revenue"), name and values.</summary>
    public IReadOnlyList<(string Kind, string Name, Dictionary<string, string> Values)> Attribution =>
        AttributionService.For(World).Records.ReadAll().Select(line =>
        {
            var e = JsonDocument.Parse(line).RootElement;
            var values = e.GetProperty("values").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
            var name = e.TryGetProperty("name", out var n) ? n.GetString()! : e.GetProperty("monetizationNetwork").GetString()!;
            return (e.GetProperty("kind").GetString()!, name, values);
        }).ToList();

    /// <summary>The attribution events "af_ad_events" as their single value's name, in order.</summary>
    public IReadOnlyList<string> AdEvents => Attribution.Where(a => a is { Kind: "event", Name: ISHandler.AF_AD_EVENTS }).Select(a => a.Values.Keys.Single()).ToList();

    /// <summary>The mobile analytics events recorded: name and the parameters in order.</summary>
    public IReadOnlyList<(string Name, List<(string Name, JsonElement Value)> Parameters)> Analytics =>
        MobileAnalytics.For(World).Records.ReadAll().Select(line =>
        {
            var e = JsonDocument.Parse(line).RootElement;
            var ps = e.GetProperty("parameters").EnumerateObject().Select(p => (p.Name, p.Value.Clone())).ToList();
            return (e.GetProperty("name").GetString()!, ps);
        }).ToList();

    public Button ConsentButton(string name) =>
        World.FindComponent<PopupConsent>()!.panelConsent!.FindInChildren(name)!.GetComponent<Button>()!;

    public void Dispose() => game.Dispose();
}
