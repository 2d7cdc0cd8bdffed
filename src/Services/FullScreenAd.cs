namespace Coilweave.Services;

/// <summary>
/// An ad that covers the window: what it shows, how long it runs (the countdown before it can be
/// closed, or a video's length), and whom to tell when the video ends, the player presses the
/// advertised product or the ad closes.
/// </summary>
public sealed class FullScreenAd
{
    public required AdInfo Info { get; init; }
    public required AdCreative Creative { get; init; }

    /// <summary>Interstitial and app-open: seconds before the close button. Rewarded video: its length.</summary>
    public required float Seconds { get; init; }

    /// <summary>The consent answer the ad was chosen under, shown in its small print; null where consent does not apply.</summary>
    public bool? Personalised { get; init; }

    /// <summary>A rewarded video has played to its end.</summary>
    public Action? VideoEnded { get; init; }

    /// <summary>The ad has closed; true if it had run its full time.</summary>
    public Action<bool>? Closed { get; init; }

    public Action? Clicked { get; init; }

    public AdFormat Format => Info.Format;

    /// <summary>A rewarded video may be closed at any moment; other ads after their countdown.</summary>
    public bool ClosableFromStart => Format == AdFormat.RewardedVideo;
}
