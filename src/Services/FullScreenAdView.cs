using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Services;

/// <summary>The pieces of a full-screen ad on screen that change while it runs.</summary>
public sealed class FullScreenAdView
{
    public required SceneObject Root { get; init; }
    public required Button Close { get; init; }
    public required Button CallToAction { get; init; }

    /// <summary>The product's picture, animated while a video plays.</summary>
    public required Transform Art { get; init; }

    /// <summary>The countdown before the close button (interstitial, app-open).</summary>
    public SceneObject? Countdown { get; init; }
    public Image? CountdownRing { get; init; }
    public Text? CountdownText { get; init; }

    /// <summary>The video's progress bar and the line above it (rewarded).</summary>
    public Image? Progress { get; init; }
    public Text? Status { get; init; }
}
