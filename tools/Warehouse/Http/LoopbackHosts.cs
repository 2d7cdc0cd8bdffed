using Microsoft.AspNetCore.Http;

namespace Coilweave.Warehouse.Http;

/// <summary>
/// The service listens on loopback only, but a browser can still be led to it by a domain whose
/// address is rebound to 127.0.0.1; such requests carry the foreign name in their Host header.
/// Only the loopback names, with the port the request came in on, are answered.
/// </summary>
public static class LoopbackHosts
{
    public static readonly IReadOnlyList<string> Names = ["127.0.0.1", "localhost", "[::1]"];

    public static bool Allows(HostString host, int localPort, bool https)
    {
        if (!host.HasValue) return false;
        // An IPv6 literal keeps its brackets here, as in the names above.
        if (!Names.Contains(host.Host, StringComparer.OrdinalIgnoreCase)) return false;
        var port = host.Port ?? (https ? 443 : 80);
        return port == localPort;
    }

    /// <summary>Refuses, before any route runs, a request addressed to another host name.</summary>
    public static async Task Filter(HttpContext context, RequestDelegate next)
    {
        if (Allows(context.Request.Host, context.Connection.LocalPort, context.Request.IsHttps))
        {
            await next(context);
            return;
        }
        context.Response.StatusCode = StatusCodes.Status421MisdirectedRequest;
        await context.Response.WriteAsJsonAsync(new { error = "this service answers only to 127.0.0.1, localhost or [::1] with its own port" });
    }
}
