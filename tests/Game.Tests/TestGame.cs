using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Storage;
using Coilweave.Sdk;

namespace Coilweave.Game.Tests;

/// <summary>
/// Builds the game's start-up scene for a test. Unless the test gave the world settings of its
/// own, the analytics and the config gateway are pointed at a loopback port where nothing listens,
/// so a developer's running warehouse never receives test traffic.
/// </summary>
internal static class TestGame
{
    /// <summary>A loopback address that refuses at once: port 1 needs root to listen on and nothing does.</summary>
    public const string ClosedAddress = "http://127.0.0.1:1";

    public static void Compose(World world, bool freePlayFirst = false)
    {
        if (world.GetService<Settings>() == null) world.SetService(OfflineSettings(world));
        GameComposition.Build(world, freePlayFirst);
    }

    /// <summary>The game's defaults with both service addresses closed; no settings file or environment is read.</summary>
    public static Settings OfflineSettings(World world)
    {
        var registry = new SettingRegistry();
        GameComposition.AddSettings(registry);
        return Settings.Load(registry, new Dictionary<string, string>
        {
            [Settings.DataDirectorySetting.Name] = DataPaths.Of(world).Directory,
            [SdkSettings.WarehouseUrlSetting.Name] = ClosedAddress,
            [SdkSettings.ConfigGatewayUrlSetting.Name] = ClosedAddress,
        }, static _ => null);
    }
}
