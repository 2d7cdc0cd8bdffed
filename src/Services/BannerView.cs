using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Services;

/// <summary>A banner on screen: the strip, which is one big button.</summary>
public sealed class BannerView
{
    public required SceneObject Root { get; init; }
    public required Button Button { get; init; }
}
