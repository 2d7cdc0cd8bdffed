using System.Net;
using System.Net.Sockets;
using Coilweave.Warehouse.Config;
using Coilweave.Warehouse.Http;
using Coilweave.Warehouse.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Coilweave.Warehouse;

/// <summary>
/// The running service. The command line and the tests both start it through <see cref="StartAsync"/>;
/// it listens on the loopback addresses only, since it has no authentication of its own: 127.0.0.1,
/// and [::1] as well on a fixed port, so that no other local user can take that address on the
/// same port and be taken for this service.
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
    /// <param name="dbPath">SQLite file, created with its folder when missing; or a PostgreSQL server (postgres://... or a connection string).</param>
    /// <param name="configPath">Remote-config file; null serves no values and no tests.</param>
    /// <param name="configureLogging">Where log lines go; by default nowhere.</param>
    public static Task<WarehouseServer> StartAsync(int port, string dbPath, string? configPath,
        Action<ILoggingBuilder>? configureLogging = null, TimeProvider? clock = null, CancellationToken ct = default) =>
        StartAsync(port, dbPath, configPath, configureLogging, clock, null, ct);

    /// <param name="limits">Changes to the server's limits (tests shorten the slow-body grace period).</param>
    internal static async Task<WarehouseServer> StartAsync(int port, string dbPath, string? configPath,
        Action<ILoggingBuilder>? configureLogging, TimeProvider? clock, Action<KestrelServerLimits>? limits, CancellationToken ct)
    {
        if (port is < 0 or > 65535) throw new ArgumentOutOfRangeException(nameof(port), port, "port must be 0 to 65535");

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = "Production",
        });
        builder.Logging.ClearProviders();
        configureLogging?.Invoke(builder.Logging);
        // A failed start is thrown to the caller, which reports it once; the host's own report of it
        // would add a stack trace to the log. The service runs no hosted services of its own, so
        // the host has nothing else to say above a warning.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
        // A free port (port 0) is picked for 127.0.0.1 alone: [::1] would get a port of its own.
        var ipv6 = port != 0 && HasIpv6Loopback();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, port);
            if (ipv6) kestrel.Listen(IPAddress.IPv6Loopback, port);
            kestrel.AddServerHeader = false;
            // Our own limit is applied per route; this hard cap only bounds what is drained after refusing.
            kestrel.Limits.MaxRequestBodySize = 8 * 1024 * 1024;
            limits?.Invoke(kestrel.Limits);
        });

        var app = builder.Build();
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Coilweave.Warehouse");
        RemoteConfigSource config;
        WarehouseStore store;
        try
        {
            config = new RemoteConfigSource(configPath, logger);
            store = WarehouseStore.Open(dbPath, logger);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }

        app.Use(LoopbackHosts.Filter(ipv6));
        new WarehouseEndpoints(store, config, clock ?? TimeProvider.System, logger).Map(app);
        try
        {
            await app.StartAsync(ct);
        }
        catch (Exception e)
        {
            await store.DisposeAsync();
            await app.DisposeAsync();
            if (e is IOException { InnerException: AddressInUseException })
                throw new IOException($"port {port} is already in use on the loopback address; choose another with --port", e);
            throw;
        }

        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
            .Addresses.First();
        var server = new WarehouseServer(app, store, address.TrimEnd('/'));
        logger.LogInformation("Warehouse listening on {Address}, storing into {Db}", server.BaseAddress, store.Description);
        return server;
    }

    /// <summary>Whether this machine has [::1] at all (a container may have IPv6 turned off).</summary>
    private static bool HasIpv6Loopback()
    {
        if (!Socket.OSSupportsIPv6) return false;
        try
        {
            using var probe = new Socket(AddressFamily.InterNetworkV6, SocketType.Stream, ProtocolType.Tcp);
            probe.Bind(new IPEndPoint(IPAddress.IPv6Loopback, 0));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>Completes when the service has been asked to stop (Ctrl+C or <see cref="DisposeAsync"/>).</summary>
    public Task WaitForShutdownAsync(CancellationToken ct = default) => app.WaitForShutdownAsync(ct);

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        await Store.DisposeAsync();
    }
}
