using System.Net;
using System.Net.Sockets;

namespace Coilweave.Sdk.Tests;

/// <summary>Loopback ports for tests that run side by side.</summary>
internal static class FreePort
{
    // Bound for the whole run but never listening: connections to it are refused at once, and no
    // test's service can ever take the port and receive another test's requests.
    private static readonly Socket Reserved = Reserve();

    // Every port handed out in this run. A warehouse taken down lets its port go, and the system
    // may offer it again: another test's server there would receive the requests meant to fail.
    private static readonly HashSet<int> HandedOut = new();

    /// <summary>A port that nothing listened on a moment ago, picked by the system, and never picked before in this run.</summary>
    public static int Pick()
    {
        while (true)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            lock (HandedOut)
                if (HandedOut.Add(port)) return port;
        }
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
