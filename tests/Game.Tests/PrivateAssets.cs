using Coilweave.Platform.Content;

namespace Coilweave.Game.Tests;

/// <summary>
/// Swaps the process-wide asset catalog for an empty one with no content folder, so a test
/// registers exactly the prototypes it needs; disposing puts the previous catalog back.
/// </summary>
internal sealed class PrivateAssets : IDisposable
{
    private readonly AssetCatalog previous = Assets.Catalog;

    public PrivateAssets() => Assets.Catalog = new AssetCatalog(Path.Combine(Path.GetTempPath(), "coilweave-no-content"));

    public void Dispose() => Assets.Catalog = previous;
}
