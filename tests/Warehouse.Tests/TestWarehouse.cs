using System.Net.Http.Headers;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Coilweave.Warehouse.Tests;

/// <summary>The real service on a free loopback port, with its database in a fresh temporary folder.</summary>
internal sealed class TestWarehouse : IAsyncDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 12, 23, 10, 30, 0, TimeSpan.Zero);

    private TestWarehouse(string folder, WarehouseServer server, FixedClock clock, string db, string? schema)
    {
        Folder = folder;
        Db = db;
        schemaName = schema;
        Server = server;
        Clock = clock;
        Client = new HttpClient { BaseAddress = new Uri(server.BaseAddress + "/") };
    }

    public string Folder { get; }
    public WarehouseServer Server { get; private set; }
    public FixedClock Clock { get; }
    public HttpClient Client { get; private set; }
    public string DbPath => Path.Combine(Folder, "warehouse.db");

    /// <summary>What the service was started on: <see cref="DbPath"/>, or a PostgreSQL connection string.</summary>
    public string Db { get; }

    private readonly string? schemaName;

    /// <param name="postgres">Store into a fresh schema on the test PostgreSQL server instead of a SQLite file.</param>
    public static async Task<TestWarehouse> StartAsync(string? configJson = null, LogLines? log = null,
        Action<Microsoft.AspNetCore.Server.Kestrel.Core.KestrelServerLimits>? limits = null, bool postgres = false)
    {
        var folder = Path.Combine(Path.GetTempPath(), "coilweave-warehouse-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string? configPath = null;
        if (configJson is not null)
        {
            configPath = Path.Combine(folder, "remote-config.json");
            await File.WriteAllTextAsync(configPath, configJson);
        }
        var clock = new FixedClock(Start);
        string? schema = null;
        var db = postgres ? TestPostgres.FreshSchema(out schema) : Path.Combine(folder, "warehouse.db");
        var server = await WarehouseServer.StartAsync(0, db, configPath,
            log is null ? null : (Action<ILoggingBuilder>)(logging => logging.AddProvider(log).SetMinimumLevel(LogLevel.Debug)),
            clock, limits, CancellationToken.None);
        return new TestWarehouse(folder, server, clock, db, schema);
    }

    public string ConfigPath => Path.Combine(Folder, "remote-config.json");

    /// <summary>Stops the service and starts a new one on the same database and config file.</summary>
    public async Task RestartAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
        Server = await WarehouseServer.StartAsync(0, Db, File.Exists(ConfigPath) ? ConfigPath : null, clock: Clock);
        Client = new HttpClient { BaseAddress = new Uri(Server.BaseAddress + "/") };
    }

    public Task<HttpResponseMessage> PostAsync(string path, string body, string? gameId = null) =>
        PostAsync(path, Encoding.UTF8.GetBytes(body), gameId);

    public Task<HttpResponseMessage> PostAsync(string path, byte[] body, string? gameId = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, path.TrimStart('/')) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        // Without a gameId the header is left out altogether, not sent empty.
        if (gameId is not null) request.Headers.Add("Game-Id", gameId);
        return Client.SendAsync(request);
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
        if (schemaName is not null) TestPostgres.Drop(schemaName);
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
