using Coilweave.Warehouse;
using Coilweave.Warehouse.Storage;

namespace Coilweave.Sdk.Tests;

/// <summary>
/// An SDK launch that talks to the real warehouse service on a free loopback port, serving the
/// given remote-config file. <see cref="GatewayDown"/> points the SDK at a closed port instead.
/// </summary>
public sealed class ConfigWorld : IDisposable
{
    private readonly Type[] extraTypes;
    private readonly string folder;
    private WarehouseServer? server;

    /// <summary>The harness is made first: it points the gateway elsewhere, and the service then takes over.</summary>
    public ConfigWorld(string? configJson, params Type[] extraTypes)
    {
        this.extraTypes = extraTypes;
        folder = Directory.CreateTempSubdirectory("sdk-config-").FullName;
        ConfigPath = Path.Combine(folder, "remote-config.json");
        File.WriteAllText(ConfigPath, configJson ?? "{}");
        Sdk = new SdkHarness();
        StartServer();
        UseTypes();
    }

    public SdkHarness Sdk { get; }
    public string ConfigPath { get; }
    public WarehouseStore Store => server!.Store;

    private void StartServer()
    {
        server = WarehouseServer.StartAsync(0, Path.Combine(folder, "warehouse.db"), ConfigPath).GetAwaiter().GetResult();
        Sdk.UseWarehouse(server.BaseAddress);
        Sdk.UseGateway(server.BaseAddress);
    }

    private void UseTypes()
    {
        var sdkTypes = typeof(VantorMain).Assembly.GetTypes();
        VantorMain.TypeSource = () => sdkTypes.Concat(extraTypes);
    }

    /// <summary>Sends this launch's gateway request to a port where nothing listens.</summary>
    public void GatewayDown() => Sdk.UseGateway(FreePort.ClosedAddress());

    public void GatewayUp() => Sdk.UseGateway(server!.BaseAddress);

    public void Start() => Sdk.StartSdk();

    /// <summary>Quits and launches again on the same SDK files; the service keeps running.</summary>
    public void Relaunch(TimeSpan? later = null)
    {
        Sdk.Relaunch(later);
        UseTypes();
    }

    public void Dispose()
    {
        Sdk.Dispose();
        server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
