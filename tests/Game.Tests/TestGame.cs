using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Storage;
using Coilweave.Soak;

namespace Coilweave.Game.Tests;

/// <summary>
/// Builds the game's start-up scene for a test. Unless the test gave the world settings of its
/// own, the analytics and the config gateway are pointed at a loopback port where nothing listens,
/// so a developer's running warehouse never receives test traffic.
/// </summary>
internal static class TestGame
{
    public const string ClosedAddress = SoakLaunch.ClosedAddress;

    public static void Compose(World world, Action<GameManager, Hub>? beforeStart = null)
    {
        if (world.GetService<Settings>() == null) world.SetService(SoakLaunch.OfflineSettings(world));
        GameComposition.Build(world, beforeStart);
    }
}
