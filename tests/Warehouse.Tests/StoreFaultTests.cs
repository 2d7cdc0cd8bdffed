using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Coilweave.Warehouse.Tests;

/// <summary>What happens to the SQLite file under load, behind the service's back, and when writing it fails.</summary>
public class StoreFaultTests
{
    private static string Body(int apiId, string device = "device-1")
    {
        var message = WireSamples.Message("level-log", device);
        message["apiId"] = apiId;
        return WireSamples.Wrapper("level-log", message);
    }

    /// <summary>Posts in parallel, a few at a time; the status of each.</summary>
    private static async Task<HttpStatusCode[]> PostMany(TestWarehouse w, int from, int count, int parallel = 32)
    {
        var codes = new HttpStatusCode[count];
        var next = -1;
        await Task.WhenAll(Enumerable.Range(0, parallel).Select(async _ =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < count)
            {
                using var response = await w.PostAsync("/level-log", Body(from + i));
                codes[i] = response.StatusCode;
            }
        }));
        return codes;
    }

    private static long Rows(string dbPath, string where = "1 = 1")
    {
        using var c = new SqliteConnection($"Data Source={dbPath};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var command = c.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM messages WHERE " + where;
        return (long)command.ExecuteScalar()!;
    }

    [Fact]
    public async Task The_write_ahead_log_is_folded_back_in_while_posts_keep_coming()
    {
        await using var w = await TestWarehouse.StartAsync();

        var codes = await PostMany(w, 0, 4000);

        Assert.All(codes, c => Assert.Equal(HttpStatusCode.OK, c));
        Assert.Equal(4000, w.Server.Store.CountMessages());
        // Left unchecked it grew by some 20 KB a message (80 MB here); it stays near its 4 MB limit.
        Assert.InRange(new FileInfo(w.DbPath + "-wal").Length, 0, 6 * 1024 * 1024);
    }

    public static TheoryData<string> Swaps => new() { "deleted", "replaced" };

    [Theory]
    [MemberData(nameof(Swaps))]
    public async Task A_database_deleted_or_replaced_while_running_keeps_every_acknowledged_post(string swap)
    {
        var log = new LogLines();
        await using var w = await TestWarehouse.StartAsync(log: log);
        Assert.All(await PostMany(w, 0, 20), c => Assert.Equal(HttpStatusCode.OK, c));

        if (swap == "deleted")
        {
            File.Delete(w.DbPath);
        }
        else
        {
            var other = Path.Combine(w.Folder, "other.db");
            using (var c = new SqliteConnection($"Data Source={other};Pooling=False"))
            {
                c.Open();
                using var command = c.CreateCommand();
                command.CommandText = "CREATE TABLE notes (text TEXT); INSERT INTO notes VALUES ('kept')";
                command.ExecuteNonQuery();
            }
            File.Move(other, w.DbPath, overwrite: true);
        }
        var after = await PostMany(w, 1000, 50);
        await w.Server.DisposeAsync();

        // Whatever was acknowledged after the swap is in the file that is there now.
        var acknowledged = after.Count(c => c == HttpStatusCode.OK);
        Assert.All(after, c => Assert.True(c is HttpStatusCode.OK or HttpStatusCode.ServiceUnavailable, c.ToString()));
        Assert.Equal(acknowledged, Rows(w.DbPath, "api_id >= 1000"));
        Assert.Equal(50, acknowledged);
        Assert.Single(log.At(LogLevel.Error), l => l.Contains("removed or replaced"));
        await w.RestartAsync();
    }

    [Fact]
    public async Task A_failure_while_running_is_answered_503_with_its_reason_logged_once_and_the_page_still_serves()
    {
        var log = new LogLines();
        await using var w = await TestWarehouse.StartAsync(log: log);
        Assert.All(await PostMany(w, 0, 3), c => Assert.Equal(HttpStatusCode.OK, c));

        // Another program makes every insert fail, as a full disk would.
        using (var c = new SqliteConnection($"Data Source={w.DbPath};Pooling=False"))
        {
            c.Open();
            using var command = c.CreateCommand();
            command.CommandText = "CREATE TRIGGER refuse BEFORE INSERT ON messages BEGIN SELECT RAISE(ABORT, 'no room left'); END";
            command.ExecuteNonQuery();
        }
        var refused = new List<(HttpStatusCode, string)>();
        for (int i = 0; i < 5; i++)
        {
            using var response = await w.PostAsync("/level-log", Body(100 + i));
            refused.Add((response.StatusCode, await response.Content.ReadAsStringAsync()));
        }
        using var page = await w.Client.GetAsync("");

        Assert.All(refused, r =>
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, r.Item1);
            Assert.Contains("no room left", WireSamples.Parse(r.Item2).GetProperty("error").GetString());
        });
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Contains("3 messages", await page.Content.ReadAsStringAsync());
        Assert.Single(log.At(LogLevel.Error));
        Assert.DoesNotContain(log.Lines, l => l.Exception is not null);

        using (var c = new SqliteConnection($"Data Source={w.DbPath};Pooling=False"))
        {
            c.Open();
            using var command = c.CreateCommand();
            command.CommandText = "DROP TRIGGER refuse";
            command.ExecuteNonQuery();
        }
        using (var again = await w.PostAsync("/level-log", Body(100)))
            Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        Assert.Equal(4, w.Server.Store.CountMessages());
    }

    [Fact]
    public async Task A_body_that_arrives_too_slowly_gets_408_and_one_warning_not_an_unhandled_exception()
    {
        var log = new LogLines();
        await using var w = await TestWarehouse.StartAsync(log: log,
            limits: l => l.MinRequestBodyDataRate = new Microsoft.AspNetCore.Server.Kestrel.Core.MinDataRate(1000, TimeSpan.FromSeconds(1.5)));
        var port = new Uri(w.Server.BaseAddress).Port;

        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, port);
        var stream = client.GetStream();
        var head = $"POST /level-log HTTP/1.1\r\nHost: 127.0.0.1:{port}\r\nContent-Type: application/json\r\nContent-Length: 5000\r\n\r\n{{\"data\":";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        // The rest of the body never comes; the server gives up after its grace period.
        var answer = new byte[4096];
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var read = await stream.ReadAsync(answer, timeout.Token);

        Assert.StartsWith("HTTP/1.1 408", Encoding.ASCII.GetString(answer, 0, read));
        // Kestrel keeps its own note of the bad request at debug level, which the console leaves out.
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Error || (l.Level >= LogLevel.Information && l.Exception is not null));
        Assert.Contains(log.At(LogLevel.Warning), l => l.Contains("408") && l.Contains("too slowly"));
    }

    [Fact]
    public async Task A_new_database_and_its_log_are_readable_by_their_owner_only()
    {
        if (OperatingSystem.IsWindows()) return;
        await using var w = await TestWarehouse.StartAsync();
        (await w.PostAsync("/level-log", Body(1))).EnsureSuccessStatusCode();

        foreach (var file in new[] { w.DbPath, w.DbPath + "-wal" })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }
}
