using Coilweave.Platform.Engine;

namespace Coilweave.Services;

/// <summary>How the simulated ads behave and what they show.</summary>
public sealed class AdSimulatorOptions
{
    public AdSimulatorMode Mode { get; init; } = AdSimulatorMode.Normal;

    /// <summary>Seconds from a load request to its answer.</summary>
    public float LoadDelay { get; init; } = 1f;

    /// <summary>Seconds the mediation takes to report its start-up.</summary>
    public float InitDelay { get; init; } = 0.3f;

    /// <summary>Length of a rewarded video in seconds.</summary>
    public float RewardedLength { get; init; } = 5f;

    /// <summary>Seconds an interstitial stays up before it can be closed.</summary>
    public float InterstitialCountdown { get; init; } = 5f;

    /// <summary>Seconds an app-open ad stays up before it can be closed.</summary>
    public float AppOpenCountdown { get; init; } = 3f;

    /// <summary>Seconds between two creatives of a displayed banner (each one a new impression).</summary>
    public float BannerRefresh { get; init; } = 60f;

    public RewardEventTiming RewardTiming { get; init; } = RewardEventTiming.AtVideoEnd;

    /// <summary>The products advertised, in turn.</summary>
    public IReadOnlyList<AdCreative> Creatives { get; init; } = new[]
    {
        new AdCreative("Sample product", "An advertisement would be here.", "Learn more", Color.FromHex(0x33415C), Color.FromHex(0xF2B134)),
    };

    /// <summary>The ad networks impressions are credited to, in turn.</summary>
    public IReadOnlyList<string> Networks { get; init; } = new[] { "Sample network" };

    /// <summary>Seed of the simulated revenue.</summary>
    public int Seed { get; init; } = 1;
}
