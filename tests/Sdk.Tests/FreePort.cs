using System.Net;
using System.Net.Sockets;

namespace Coilweave.Sdk.Tests;

/// <summary>A loopback port that nothing listened on a moment ago, picked by the system.</summary>
internal static class FreePort
{
    public static int Pick()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>An address where nothing listens, so a request there fails at once.</summary>
    public static string ClosedAddress() => $"http://127.0.0.1:{Pick()}";
}
