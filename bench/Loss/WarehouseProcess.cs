using System.Diagnostics;
using System.Net.Sockets;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Coilweave.Bench.Loss;

/// <summary>
/// The real warehouse service as a process on a loopback port, built beside the benchmarks, and what
/// its database holds once it has stopped.
/// </summary>
internal sealed class WarehouseProcess : IDisposable
{
    private readonly Process process;

    private WarehouseProcess(Process process) => this.process = process;

    public static string Program =>
        Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Coilweave.Warehouse.exe" : "Coilweave.Warehouse");

    /// <summary>Starts the service on <paramref name="port"/> with its database at <paramref name="db"/> and waits until it listens.</summary>
    public static WarehouseProcess Start(int port, string db)
    {
        var start = new ProcessStartInfo(Program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--db", db }) start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null && e.Data.Contains("fail", StringComparison.OrdinalIgnoreCase)) Console.WriteLine("warehouse: " + e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (process.HasExited) throw new InvalidOperationException("the warehouse exited with code " + process.ExitCode);
            try
            {
                using var probe = new TcpClient();
                probe.Connect("127.0.0.1", port);
                return new WarehouseProcess(process);
            }
            catch (SocketException)
            {
                Thread.Sleep(100);
            }
        }
        process.Kill();
        throw new TimeoutException("the warehouse did not listen on port " + port);
    }

    /// <summary>A loopback port nothing listens on right now.</summary>
    public static int FreePort()
    {
        var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>Stops the service as a person would (SIGTERM), so its database is complete.</summary>
    public void Stop()
    {
        if (process.HasExited) return;
        GameProcess.SendTerm(process.Id);
        if (!process.WaitForExit(20_000)) process.Kill();
        process.WaitForExit();
    }

    /// <summary>One stored row: its kind and the message text it carried.</summary>
    public sealed record Row(string Kind, string Data);

    public static List<Row> Rows(string db)
    {
        var rows = new List<Row>();
        if (!File.Exists(db)) return rows;
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT kind, raw_body FROM messages";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            using var body = JsonDocument.Parse(reader.GetString(1));
            rows.Add(new Row(reader.GetString(0), body.RootElement.GetProperty("data").GetString()!));
        }
        return rows;
    }

    public void Dispose()
    {
        try { Stop(); } catch (InvalidOperationException) { }
        process.Dispose();
    }
}
