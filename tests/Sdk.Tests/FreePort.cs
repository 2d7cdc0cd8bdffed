using System.Net;
using System.Net.Sockets;

namespace Coilweave.Sdk.Tests;

/// <summary>Loopback ports for tests that run side by side.</summary>
internal static class FreePort
{
    // Bound for the whole run but never listening: connections to it are refused at once, and no
    // test's service can ever take the port and receive another test's requests.
    private static readonly Socket Reserved = Reserve();

    /// <summary>A port that nothing listened on a moment ago, picked by the system.</summary>
    public static int Pick()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>An address where nothing listens, so a request there fails at once.</summary>
    public static string ClosedAddress() => $"http://127.0.0.1:{((IPEndPoint)Reserved.LocalEndPoint!).Port}";

    private static Socket Reserve()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    }
}
