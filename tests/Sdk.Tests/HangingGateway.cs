/*
 * Listens on a loopback port picked by the system and keeps each accepted client open and
 * unanswered until Dispose, while Accepted lets a test wait for a connection.
 */
using System.Net;
using System.Net.Sockets;

namespace Coilweave.Sdk.Tests;

/// <summary>A loopback listener that accepts every connection and never answers, as a stalled gateway would.</summary>
public sealed class HangingGateway : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Filled by the accept loop and read from test threads, so access goes through a lock on the
    /// list itself.
    /// </summary>
    private readonly List<TcpClient> held = new();

    public HangingGateway()
    {
        listener.Start();
        _ = Task.Run(AcceptForever);
    }

    public string BaseAddress => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    public int Accepted { get { lock (held) return held.Count; } }

    private async Task AcceptForever()
    {
        try
        {
            while (true)
            {
                var client = await listener.AcceptTcpClientAsync();
                lock (held) held.Add(client);
            }
        }
        catch (Exception e) when (e is ObjectDisposedException or SocketException) { }
    }

    public void Dispose()
    {
        // Stopping the listener makes the pending accept throw, which ends the loop.
        listener.Stop();
        lock (held) foreach (var client in held) client.Dispose();
    }
}
