namespace Coilweave.Services;

/// <summary>The kinds of advertisement the stand-ins serve.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    RewardedVideo,
    AppOpen,
}
