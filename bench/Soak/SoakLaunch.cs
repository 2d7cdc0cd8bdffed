using Coilweave.Automation;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Storage;
using Coilweave.Sdk;
using Coilweave.Services;

namespace Coilweave.Soak;

/// <summary>
/// One launch of the whole game in a headless host on the soak's data directory, with its simulated
/// ads set up the way this launch's dice chose, and analytics aimed at a closed loopback port.
/// </summary>
public sealed class SoakLaunch : IDisposable
{
    /// <summary>Nothing listens on loopback port 1, so the SDK's posts are refused at once.</summary>
    public const string ClosedAddress = "http://127.0.0.1:1";

    /// <param name="first">
    /// The run's first launch, on empty data: a returning player who answered the consent question,
    /// with some coins, so random play reaches both modes from the home screen rather than spending
    /// the run in the first level.
    /// </param>
    public SoakLaunch(string dataDirectory, Random dice, bool first = false)
    {
        Host = new HeadlessHost(dataDirectory: dataDirectory);
        var world = Host.World;
        world.ThrowOnComponentException = true;
        // The deals' colours and everything else the game draws follow the run's seed.
        GameRandom.Seed(dice.Next());
        AdMode = (AdSimulatorMode)dice.Next(3);
        world.SetService(OfflineSettings(world, audio: false));
        AdSimulator.Configure(world, new AdSimulatorOptions
        {
            Mode = AdMode,
            LoadDelay = (float)dice.NextDouble() * 2f,
            RewardedLength = 1f + (float)dice.NextDouble() * 4f,
            RewardTiming = dice.Next(2) == 0 ? RewardEventTiming.AtVideoEnd : RewardEventTiming.AfterClose,
            Creatives = AdCatalog.Creatives,
            Networks = AdCatalog.Networks,
        });
        if (first)
        {
            ReturningPlayer.Seed(PreferenceStore.For(world));
            Prefs.SetInt(GameDataManager.KEY_COIN, dice.Next(2000));
        }
        GameComposition.Build(world);
        Host.Frame(2);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public AdSimulatorMode AdMode { get; }

    /// <summary>The game's defaults, silent, with both service addresses closed; no settings file or environment is read.</summary>
    public static Settings OfflineSettings(World world, bool audio = true)
    {
        var registry = new SettingRegistry();
        GameComposition.AddSettings(registry);
        return Settings.Load(registry, new Dictionary<string, string>
        {
            [Settings.DataDirectorySetting.Name] = DataPaths.Of(world).Directory,
            [Settings.AudioSetting.Name] = audio ? "on" : "off",
            [SdkSettings.WarehouseUrlSetting.Name] = ClosedAddress,
            [SdkSettings.ConfigGatewayUrlSetting.Name] = ClosedAddress,
        }, static _ => null);
    }

    /// <summary>The player quits: the host runs the quit path of a normal exit and takes the world down.</summary>
    public void Dispose() => Host.Dispose();

    /// <summary>
    /// The last quit of a run: as <see cref="Dispose"/>, and then waits for the SDK's quit save to
    /// land, as a real process's exit does, before the run's data directory is taken away under it.
    /// </summary>
    public void Close()
    {
        var workers = SdkState.Of<VantorThreadState>(World);
        Host.Dispose();
        workers.WaitIdle(TimeSpan.FromSeconds(30));
    }
}
