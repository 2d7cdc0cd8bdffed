/*
 * Runs the SDK against an in-process warehouse service and checks what ends up in its database. A
 * test creates the SdkHarness first, then StartService points it at the service, and only then
 * does the SDK start and log through Statvine. Delivery is asynchronous, so the tests pump frames
 * until the expected rows exist before reading them. Each test has its own scratch folder, which
 * Dispose removes after stopping the service.
 */
using System.Text.Json;
using Coilweave.Warehouse;
using Coilweave.Warehouse.Storage;

namespace Coilweave.Sdk.Tests;

/// <summary>The SDK against the real local warehouse service, started in-process and storing into SQLite.</summary>
public sealed class WarehouseServiceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no database is shared between
    /// tests.
    /// </summary>
    private readonly string scratch = Directory.CreateTempSubdirectory("sdk-warehouse-").FullName;
    private WarehouseServer? server;

    /// <summary>
    /// Port 0 lets the system pick a free port; a fixed port brings the service back at an earlier
    /// address. The database path stays the same, so a restarted service continues with the same
    /// file. Stop a running service before calling this again, because the field is overwritten and
    /// Dispose reaches only the latest one.
    /// </summary>
    private WarehouseServer StartService(SdkHarness? sdk = null, int port = 0)
    {
        server = WarehouseServer.StartAsync(port, Path.Combine(scratch, "warehouse.db"), null).GetAwaiter().GetResult();
        sdk?.UseWarehouse(server.BaseAddress);
        return server;
    }

    private void StopService()
    {
        // Blocks until shutdown is complete, so the port and the database file are released before
        // the caller goes on.
        server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        server = null;
    }

    private static IReadOnlyList<StoredMessage> Rows(WarehouseServer service, string kind) => service.Store.LatestMessages(1000, kind);

    [Fact]
    public void Level_ads_resource_session_and_retention_messages_arrive_as_rows()
    {
        using var sdk = new SdkHarness();
        var service = StartService(sdk);
        sdk.StartThroughFacade();

        Statvine.LevelLog(7, TimeSpan.FromSeconds(61.9), 0, "adventure", LevelStatus.Pass);
        Statvine.AdsLog(7, AdType.Interstitial, TestMode.Adventure, "PlayLevelAdventure");
        Statvine.ResourceLog(7, FlowType.Sink, "coin", "BuyPeg", "coin", 150);

        // One call makes one row for the first three kinds, and start-up itself adds the retention
        // row. Session rows may keep coming while frames run, hence the looser bound.
        sdk.Pump(() => Rows(service, "level-log").Count == 1 && Rows(service, "ads-log").Count == 1
            && Rows(service, "resource-log").Count == 1 && Rows(service, "retention-log").Count == 1
            && Rows(service, "session-log").Count >= 1);

        var level = Rows(service, "level-log")[0];
        Assert.Equal(service.BaseAddress + "/level-log", level.Url);
        Assert.Equal(0, level.FailCount);
        Assert.False(level.Sent);
        Assert.Equal("com.coilweave.test", level.Header.GameId);
        Assert.Equal("coilweave test", level.Header.GameName);
        Assert.Equal("linux", level.Header.Platform);
        Assert.Equal("1.2.3-beta", level.Header.AppVersion);
        Assert.Equal("Device-ABC", level.Header.DeviceId);
        Assert.Equal("Device-ABC", level.Header.AccountId);
        Assert.Equal("2.1.6", level.Header.SdkVersion);
        Assert.Equal(SdkHarness.InstallDay, level.Header.InstallDay);
        Assert.Equal(0, level.Header.ApiId);
        Assert.Equal(7, level.Level);
        // The 61.9 seconds passed in are cut to whole seconds, not rounded to 62.
        Assert.Equal(61, level.Fields.GetProperty("duration").GetInt32());
        Assert.Equal("Pass", level.Fields.GetProperty("status").GetString());

        // The stored body is exactly what went over the wire: four keys, the message as escaped text.
        using var raw = JsonDocument.Parse(level.RawBody);
        Assert.Equal(new[] { "data", "URL", "FailCount", "Sent" }, raw.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.String, raw.RootElement.GetProperty("data").ValueKind);

        // The ad position is built from the test mode and the place name, joined by an underscore.
        Assert.Equal("Adventure_PlayLevelAdventure", Rows(service, "ads-log")[0].Fields.GetProperty("adWhere").GetString());
        var resource = Rows(service, "resource-log")[0].Fields;
        Assert.Equal("Sink", resource.GetProperty("flowType").GetString());
        Assert.Equal(150, resource.GetProperty("amount").GetInt64());
        Assert.Equal(0, Rows(service, "retention-log")[0].Fields.GetProperty("day").GetInt32());
        Assert.Equal("USER_TOTAL_TIME", Rows(service, "session-log")[^1].Fields.GetProperty("gameMode").GetString());
    }

    [Fact]
    public void Requests_made_while_the_service_is_down_arrive_after_a_relaunch()
    {
        using var sdk = new SdkHarness();
        var first = StartService(sdk);
        // The port is read before the stop so that the second launch can bring the service up at
        // the very same address.
        int port = new Uri(first.BaseAddress).Port;
        StopService();
        sdk.StartThroughFacade();
        Statvine.LevelLog(3, TimeSpan.FromSeconds(20), 0, "challenge", LevelStatus.Fail);
        Statvine.AdsLog(3, AdType.Reward, TestMode.Challenge, "GetSpin");
        // Waiting for this line proves that a send has failed before the relaunch; without it the
        // test could pass with nothing ever having been refused.
        sdk.Pump(() => sdk.Logs.Contains("The connection to server is unstable"));

        sdk.Relaunch(TimeSpan.FromHours(1));
        var service = StartService(sdk, port);
        sdk.StartThroughFacade();

        sdk.Pump(() => Rows(service, "level-log").Count == 1 && Rows(service, "ads-log").Count == 1 && Rows(service, "retention-log").Count == 1);
        Assert.Equal("Challenge_GetSpin", Rows(service, "ads-log")[0].Fields.GetProperty("adWhere").GetString());
        // The failed attempts of the first launch do not show in the delivered message, whose
        // count is still 0.
        Assert.Equal(0, Rows(service, "level-log")[0].FailCount);
    }

    [Fact]
    public void A_path_the_service_does_not_know_fails_with_NotFound()
    {
        var service = StartService();
        var e = Assert.Throws<HttpRequestException>(() => VantorNetUtils.DoRequest(HttpMethod.Post, service.BaseAddress + "/no-such-log", "{}", 5));
        Assert.StartsWith("NotFound", e.Message);
    }

    public void Dispose()
    {
        StopService();
        // A file still held open must not turn a passed test into a failure, so an IOException
        // here is ignored.
        try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
    }
}
