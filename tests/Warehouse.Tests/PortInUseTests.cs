using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Coilweave.Warehouse.Tests;

/// <summary>A port another program already listens on, on either loopback address the service takes.</summary>
public sealed class PortInUseTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("coilweave-warehouse-port-").FullName;

    private static TcpListener? Hold(string address)
    {
        var ip = IPAddress.Parse(address);
        if (ip.AddressFamily == AddressFamily.InterNetworkV6 && !Socket.OSSupportsIPv6) return null;
        var listener = new TcpListener(ip, 0);
        try
        {
            listener.Start();
        }
        catch (SocketException)
        {
            return null; // no [::1] on this machine: the service does not listen there either
        }
        return listener;
    }

    [Theory]
    [InlineData("127.0.0.1")]
    [InlineData("::1")]
    public async Task The_service_stops_with_one_line_naming_the_port(string address)
    {
        using var holder = Hold(address) is { } held ? new Held(held) : null;
        if (holder is null) return;
        var port = ((IPEndPoint)holder.Listener.LocalEndpoint).Port;
        var db = Path.Combine(folder, "warehouse.db");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Coilweave.Warehouse.dll"), "--port", port.ToString(), "--db", db })
            start.ArgumentList.Add(arg);

        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);

        // The log holds nothing: no trace of the failed start beside the one line.
        Assert.Equal("", (await stdout).Trim());
        var line = Assert.Single((await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(1, process.ExitCode);
        Assert.StartsWith("error: ", line);
        Assert.Contains($"port {port}", line);
        Assert.Contains("in use", line);
    }

    private sealed class Held(TcpListener listener) : IDisposable
    {
        public TcpListener Listener { get; } = listener;
        public void Dispose() => Listener.Stop();
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
