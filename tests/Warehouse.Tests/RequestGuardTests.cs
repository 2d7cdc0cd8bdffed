using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Coilweave.Warehouse.Http;

namespace Coilweave.Warehouse.Tests;

/// <summary>What a web page in the player's browser could send the service, and how it is turned away.</summary>
public class RequestGuardTests
{
    private static readonly string[] Paths = ["/level-log", WarehouseEndpoints.GatewayPath];

    private static HttpRequestMessage Post(string path, string? contentType)
    {
        var body = path == "/level-log" ? WireSamples.Body("level-log") : "{\"Level\": 1}";
        // The slash is trimmed so that the path resolves below the client's base address.
        // ByteArrayContent sets no Content-Type of its own, as StringContent would, so a null
        // contentType really goes out without the header.
        var request = new HttpRequestMessage(HttpMethod.Post, path.TrimStart('/')) { Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body)) };
        if (contentType is not null) request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        request.Headers.Add(WarehouseEndpoints.GameIdHeader, "com.coilweave.game");
        return request;
    }

    [Theory]
    [InlineData("text/plain")]
    [InlineData("application/x-www-form-urlencoded")]
    [InlineData("multipart/form-data; boundary=x")]
    [InlineData("application/jsonp")]
    [InlineData(null)]
    public async Task Bodies_that_are_not_sent_as_JSON_get_415_and_are_not_stored(string? contentType)
    {
        await using var w = await TestWarehouse.StartAsync();

        foreach (var path in Paths)
        {
            using var response = await w.Client.SendAsync(Post(path, contentType));
            Assert.Equal(HttpStatusCode.UnsupportedMediaType, response.StatusCode);
        }
        // The counts cover both stores, one for each kind of path posted above.
        Assert.Equal(0, w.Server.Store.CountMessages());
        Assert.Equal(0, w.Server.Store.CountConfigRequests());
    }

    [Theory]
    [InlineData("application/json")]
    [InlineData("application/json; charset=utf-8")]
    [InlineData("Application/JSON")]
    public async Task JSON_bodies_are_taken_with_or_without_a_charset(string contentType)
    {
        await using var w = await TestWarehouse.StartAsync();

        foreach (var path in Paths)
        {
            using var response = await w.Client.SendAsync(Post(path, contentType));
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        }
    }

    [Theory]
    [InlineData("127.0.0.1:{0}", true)]
    [InlineData("localhost:{0}", true)]
    [InlineData("LocalHost:{0}", true)]
    // On a free port the service holds 127.0.0.1 alone, so [::1] with that port may be someone else.
    [InlineData("[::1]:{0}", false)]
    [InlineData("rebound.example:{0}", false)]
    [InlineData("127.0.0.1.rebound.example:{0}", false)]
    [InlineData("localhost", false)]
    [InlineData("127.0.0.1:{1}", false)]
    [InlineData("[::2]:{0}", false)]
    public async Task Only_loopback_names_with_the_service_port_are_answered(string hostPattern, bool answered)
    {
        await using var w = await TestWarehouse.StartAsync();
        var port = new Uri(w.Server.BaseAddress).Port;
        // {0} becomes the real port and {1} a neighbouring wrong one. With port 8765 that is 8766;
        // 65535 steps down to 65534, since 65536 is not a port.
        var host = string.Format(hostPattern, port, port == 65535 ? port - 1 : port + 1);

        // The empty address resolves to the base address, so this asks for the root page.
        using var page = new HttpRequestMessage(HttpMethod.Get, "");
        // Setting Host changes the header alone. The connection still goes to the loopback
        // address, which is how a foreign name can reach the service here.
        page.Headers.Host = host;
        using var post = Post("/level-log", "application/json");
        post.Headers.Host = host;
        using var pageResponse = await w.Client.SendAsync(page);
        using var postResponse = await w.Client.SendAsync(post);

        var expected = answered ? HttpStatusCode.OK : HttpStatusCode.MisdirectedRequest;
        Assert.Equal(expected, pageResponse.StatusCode);
        Assert.Equal(expected, postResponse.StatusCode);
        // Only the post can add a message, so one row is expected when it is answered and none
        // when it is refused.
        Assert.Equal(answered ? 1 : 0, w.Server.Store.CountMessages());
        // A refusal must not carry the page's content either.
        if (!answered) Assert.DoesNotContain("Coilweave warehouse", await pageResponse.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task On_a_fixed_port_both_loopback_addresses_are_held_and_answered()
    {
        int port;
        using (var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        var folder = Directory.CreateTempSubdirectory("coilweave-warehouse-v6-").FullName;
        try
        {
            await using var server = await WarehouseServer.StartAsync(port, Path.Combine(folder, "w.db"), null);
            using var client = new HttpClient();
            foreach (var address in new[] { "127.0.0.1", "[::1]" })
            {
                using var response = await client.GetAsync($"http://{address}:{port}/");
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            }
            // Nobody else can listen on [::1] with this port now.
            using var squatter = new System.Net.Sockets.TcpListener(IPAddress.IPv6Loopback, port);
            Assert.Throws<System.Net.Sockets.SocketException>(() => squatter.Start());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
