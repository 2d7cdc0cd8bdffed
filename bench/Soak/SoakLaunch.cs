using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Services;
using Coilweave.Platform.Storage;
using Coilweave.Sdk;

namespace Coilweave.Soak;

/// <summary>
/// One launch of the whole game in a headless host on the soak's data directory, with its simulated
/// ads set up the way this launch's dice chose, and analytics aimed at a closed loopback port.
/// </summary>
public sealed class SoakLaunch : IDisposable
{
    /// <summary>Nothing listens on loopback port 1, so the SDK's posts are refused at once.</summary>
    public const string ClosedAddress = "http://127.0.0.1:1";

    public SoakLaunch(string dataDirectory, Random dice)
    {
        Host = new HeadlessHost(dataDirectory: dataDirectory);
        var world = Host.World;
        world.ThrowOnComponentException = true;
        AdMode = (AdSimulatorMode)dice.Next(3);
        world.SetService(OfflineSettings(world));
        AdSimulator.Configure(world, new AdSimulatorOptions
        {
            Mode = AdMode,
            LoadDelay = (float)dice.NextDouble() * 2f,
            RewardedLength = 1f + (float)dice.NextDouble() * 4f,
            RewardTiming = dice.Next(2) == 0 ? RewardEventTiming.AtVideoEnd : RewardEventTiming.AfterClose,
            Creatives = AdCatalog.Creatives,
            Networks = AdCatalog.Networks,
        });
        GameComposition.Build(world);
        Host.Frame(2);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public AdSimulatorMode AdMode { get; }

    private static Settings OfflineSettings(World world)
    {
        var registry = new SettingRegistry();
        GameComposition.AddSettings(registry);
        return Settings.Load(registry, new Dictionary<string, string>
        {
            [Settings.DataDirectorySetting.Name] = DataPaths.Of(world).Directory,
            [Settings.AudioSetting.Name] = "off",
            [SdkSettings.WarehouseUrlSetting.Name] = ClosedAddress,
            [SdkSettings.ConfigGatewayUrlSetting.Name] = ClosedAddress,
        }, static _ => null);
    }

    /// <summary>The player quits: the host runs the quit path of a normal exit and takes the world down.</summary>
    public void Dispose() => Host.Dispose();
}
