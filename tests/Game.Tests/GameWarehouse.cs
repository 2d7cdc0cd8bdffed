using System.Diagnostics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Storage;
using Coilweave.Sdk;
using Coilweave.Warehouse;

namespace Coilweave.Game.Tests;

/// <summary>
/// The real warehouse service on a loopback port, for tests that follow what the game logs through
/// the analytics SDK to where it is stored; its database lives in a folder of its own.
/// </summary>
public sealed class GameWarehouse : IAsyncDisposable
{
    private readonly string folder;

    public WarehouseServer Server { get; }

    private GameWarehouse(string folder, WarehouseServer server)
    {
        this.folder = folder;
        Server = server;
    }

    public static async Task<GameWarehouse> StartAsync(string name)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"coilweave-{name}-warehouse-" + Guid.NewGuid().ToString("N"));
        return new GameWarehouse(folder, await WarehouseServer.StartAsync(0, Path.Combine(folder, "warehouse.db"), configPath: null));
    }

    /// <summary>The game's settings, pointing its analytics and its remote configuration at this warehouse.</summary>
    public Action<World> UseWarehouse => world =>
    {
        var registry = new SettingRegistry();
        GameComposition.AddSettings(registry);
        world.SetService(Settings.Load(registry, new Dictionary<string, string>
        {
            ["data-dir"] = DataPaths.Of(world).Directory,
            ["warehouse-url"] = Server.BaseAddress,
            ["config-gateway-url"] = Server.BaseAddress,
        }, static _ => null));
    };

    /// <summary>
    /// Frames while <paramref name="condition"/> holds, for at most <paramref name="limit"/> of real
    /// time. The SDK's workers post to the warehouse over real HTTP under time-outs on the game's
    /// clock, so, as in the SDK's own tests, a frame moves time on only while no worker is in the
    /// middle of real work; otherwise it waits for the worker, so a post on its way is never timed
    /// out by game time running ahead of it.
    /// </summary>
    public static void RunWhile(HeadlessHost host, Func<bool> condition, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        var workers = SdkState.Of<VantorThreadState>(host.World);
        while (condition() && clock.Elapsed < limit)
        {
            if (workers.WaitQuiet(TimeSpan.FromMilliseconds(20)) && host.Time.PendingCallbacks == 0) host.Frame();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
