using Coilweave.Platform.Content;
using Coilweave.Platform.Engine;

namespace Coilweave.Game.Tests;

/// <summary>
/// Gives a world an empty asset catalog with no content folder, so a test registers exactly the
/// prototypes it needs.
/// </summary>
internal static class PrivateAssets
{
    public static void Install(World world) =>
        world.SetService(new AssetCatalog(Path.Combine(Path.GetTempPath(), "coilweave-no-content")));
}
