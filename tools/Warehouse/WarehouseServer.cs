using System.Net;
using Coilweave.Warehouse.Config;
using Coilweave.Warehouse.Http;
using Coilweave.Warehouse.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Coilweave.Warehouse;

/// <summary>
/// The running service. The command line and the tests both start it through <see cref="StartAsync"/>;
/// it listens on the loopback address only, since it has no authentication of its own.
/// </summary>
public sealed class WarehouseServer : IAsyncDisposable
{
    public const int DefaultPort = 8765;

    private readonly WebApplication app;

    private WarehouseServer(WebApplication app, WarehouseStore store, string baseAddress)
    {
        this.app = app;
        Store = store;
        BaseAddress = baseAddress;
    }

    /// <summary>Where the service answers, e.g. http://127.0.0.1:8765 (no trailing slash).</summary>
    public string BaseAddress { get; }

    /// <summary>The database behind the service, for reading back what arrived.</summary>
    public WarehouseStore Store { get; }

    /// <param name="port">Loopback port; 0 takes a free one (read it back from <see cref="BaseAddress"/>).</param>
    /// <param name="dbPath">SQLite file, created with its folder when missing.</param>
    /// <param name="configPath">Remote-config file; null serves no values and no tests.</param>
    /// <param name="configureLogging">Where log lines go; by default nowhere.</param>
    public static async Task<WarehouseServer> StartAsync(int port, string dbPath, string? configPath,
        Action<ILoggingBuilder>? configureLogging = null, TimeProvider? clock = null, CancellationToken ct = default)
    {
        if (port is < 0 or > 65535) throw new ArgumentOutOfRangeException(nameof(port), port, "port must be 0 to 65535");

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = "Production",
        });
        builder.Logging.ClearProviders();
        configureLogging?.Invoke(builder.Logging);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, port);
            kestrel.AddServerHeader = false;
            // Our own limit is applied per route; this hard cap only bounds what is drained after refusing.
            kestrel.Limits.MaxRequestBodySize = 8 * 1024 * 1024;
        });

        var app = builder.Build();
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Coilweave.Warehouse");
        RemoteConfigSource config;
        WarehouseStore store;
        try
        {
            config = new RemoteConfigSource(configPath, logger);
            store = new WarehouseStore(dbPath);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }

        app.Use(LoopbackHosts.Filter);
        new WarehouseEndpoints(store, config, clock ?? TimeProvider.System, logger).Map(app);
        try
        {
            await app.StartAsync(ct);
        }
        catch
        {
            store.Dispose();
            await app.DisposeAsync();
            throw;
        }

        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
            .Addresses.First();
        var server = new WarehouseServer(app, store, address.TrimEnd('/'));
        logger.LogInformation("Warehouse listening on {Address}, storing into {Db}", server.BaseAddress, store.DbPath);
        return server;
    }

    /// <summary>Completes when the service has been asked to stop (Ctrl+C or <see cref="DisposeAsync"/>).</summary>
    public Task WaitForShutdownAsync(CancellationToken ct = default) => app.WaitForShutdownAsync(ct);

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        Store.Dispose();
    }
}
