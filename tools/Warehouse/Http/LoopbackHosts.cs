using Microsoft.AspNetCore.Http;

namespace Coilweave.Warehouse.Http;

/// <summary>
/// The service listens on loopback only, but a browser can still be led to it by a domain whose
/// address is rebound to 127.0.0.1; such requests carry the foreign name in their Host header.
/// Only the loopback names the service itself listens on, with the port the request came in on,
/// are answered: "[::1]" only while it holds that address too, since otherwise another local user
/// may listen there on the same port and be taken for this service.
/// </summary>
public static class LoopbackHosts
{
    public static IReadOnlyList<string> Names(bool ipv6) => ipv6 ? ["127.0.0.1", "localhost", "[::1]"] : ["127.0.0.1", "localhost"];

    public static bool Allows(HostString host, int localPort, bool https, bool ipv6)
    {
        if (!host.HasValue) return false;
        // An IPv6 literal keeps its brackets here, as in the names above.
        if (!Names(ipv6).Contains(host.Host, StringComparer.OrdinalIgnoreCase)) return false;
        var port = host.Port ?? (https ? 443 : 80);
        return port == localPort;
    }

    /// <summary>Refuses, before any route runs, a request addressed to another host name.</summary>
    public static Func<HttpContext, RequestDelegate, Task> Filter(bool ipv6) => async (context, next) =>
    {
        if (Allows(context.Request.Host, context.Connection.LocalPort, context.Request.IsHttps, ipv6))
        {
            await next(context);
            return;
        }
        context.Response.StatusCode = StatusCodes.Status421MisdirectedRequest;
        await context.Response.WriteAsJsonAsync(new { error = $"this service answers only to {string.Join(", ", Names(ipv6))} with its own port" });
    };
}
