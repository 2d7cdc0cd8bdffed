/*
 * Loads a separately started warehouse service over loopback HTTP and checks its answers against
 * the rows its database holds. Run measures SQLite, and PostgreSQL when a server is given, for
 * each client count, then runs the kill and removed-file checks on SQLite databases of their own.
 * Each check starts a WarehouseProcess, has Load post to its address, and compares what was
 * acknowledged with rows read straight from the database, not through the service. The SQLite
 * files share one scratch directory, so each service has to stop before Run deletes it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Npgsql;

namespace Coilweave.Bench;

/// <summary>
/// Posts per second the warehouse stores, each store in turn under the same load: the service runs
/// as its own process (as deployed), its database on disk, and loopback clients post distinct
/// messages as fast as they are answered. Every 2xx answer must be a stored row. At the end the
/// SQLite service is killed with -9 under load and started again: how long that takes, and whether
/// any acknowledged row went missing.
/// </summary>
internal static class WarehouseBenchmark
{
    public static int Run(int seconds, int[] clients, string? postgres)
    {
        // The argument wins over the environment variable. With neither, the PostgreSQL runs are
        // reported as not run, which does not count as a failure.
        postgres ??= Environment.GetEnvironmentVariable("COILWEAVE_BENCH_POSTGRES");
        var scratch = Directory.CreateTempSubdirectory("coilweave-warehouse-bench-").FullName;
        var failed = false;
        try
        {
            Console.WriteLine($"warehouse: {seconds} s of posts per run, clients {string.Join(" and ", clients)}, database on disk; one service process per run");
            foreach (var n in clients)
            {
                // The |= operator on bool evaluates its right side even when failed is already
                // true, so one mismatch does not skip the later runs.
                failed |= !Measure("sqlite", n, seconds, Path.Combine(scratch, $"bench-{n}.db"), scratch);
                // The schema name joins client count and process id, as in bench_128_4711, which
                // keeps client counts and benches running at the same time apart.
                if (postgres is null) Console.WriteLine($"  {"postgres",-9} {n,4} clients: not run (give --postgres URL or set COILWEAVE_BENCH_POSTGRES)");
                else failed |= !Measure("postgres", n, seconds, FreshSchema(postgres, $"bench_{n}_{Environment.ProcessId}"), scratch);
            }
            failed |= !KillUnderLoad(Path.Combine(scratch, "kill.db"), scratch);
            failed |= !RemovedUnderLoad(Path.Combine(scratch, "removed.db"), scratch);
            return failed ? 1 : 0;
        }
        finally
        {
            // A failed delete is swallowed so that it replaces neither the result nor an exception
            // on its way out.
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>A connection string for an empty schema of its own on the server, so runs never meet each other's rows.</summary>
    internal static string FreshSchema(string postgres, string schema)
    {
        var builder = Coilweave.Warehouse.Storage.StoreLocation.Postgres(postgres);
        using (var c = new NpgsqlConnection(builder.ConnectionString))
        {
            c.Open();
            // An identifier cannot be an SQL parameter, so the name goes into the text unquoted
            // and must be a plain lower-case identifier.
            using var command = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE; CREATE SCHEMA {schema}", c);
            command.ExecuteNonQuery();
        }
        // The search path makes the unqualified table name in Query resolve to this schema.
        builder.SearchPath = schema;
        return builder.ConnectionString;
    }

    private static bool Measure(string name, int clients, int seconds, string db, string scratch)
    {
        using var node = WarehouseProcess.Start(db, scratch);
        // Warm-up: connections opened, code jitted, the first pages of the tables written.
        Load.Run(node.BaseAddress, clients, TimeSpan.FromSeconds(2), device: "warm-up");
        // The warm-up's rows stay in the table, so they are subtracted: 9,000 rows before and
        // 59,000 after leave 50,000 to compare with the acknowledged posts.
        var warmRows = node.Rows();
        var load = Load.Run(node.BaseAddress, clients, TimeSpan.FromSeconds(seconds), device: "measured");
        var rows = node.Rows() - warmRows;
        // Read while the service still runs, because SQLite normally removes the -wal file when
        // the last connection closes. For PostgreSQL db is a connection string, not a path, so
        // there is no size to show.
        var sizes = name == "sqlite" ? $"   file {Megabytes(db)} MB, log {Megabytes(db + "-wal")} MB" : "";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name,-9} {clients,4} clients: {load.PerSecond,8:F0} posts/s   p50 {load.Percentile(50),6:F1} ms   p99 {load.Percentile(99),6:F1} ms   " +
            $"2xx {load.Acknowledged,7}   rows stored {rows,7}   other answers {load.Other}{sizes}"));
        // Equality catches both directions: acknowledged posts without a row, and rows beyond the
        // acknowledged posts.
        if (rows == load.Acknowledged) return true;
        Console.WriteLine($"  {name}: {load.Acknowledged} posts were acknowledged but {rows} rows stored");
        return false;
    }

    /// <summary>kill -9 in the middle of a load, then a restart: every acknowledged post must be there.</summary>
    private static bool KillUnderLoad(string db, string scratch)
    {
        var node = WarehouseProcess.Start(db, scratch);
        Load.Run(node.BaseAddress, 128, TimeSpan.FromSeconds(6), device: "before");
        var acknowledged = new System.Collections.Concurrent.ConcurrentBag<long>();
        // The load lasts 4 s on another thread and the kill comes about 2 s in, so posts are under
        // way when the process dies.
        var loading = Task.Run(() => Load.Run(node.BaseAddress, 128, TimeSpan.FromSeconds(4), device: "killed", acknowledged));
        Thread.Sleep(2000);
        node.Kill();
        // The bag of ids is complete only once the clients have finished; Wait also rethrows
        // whatever the load threw.
        loading.Wait();
        node.Dispose();
        // Taken before the restart, since a service opening the database may change the log.
        var wal = Megabytes(db + "-wal");
        var watch = Stopwatch.StartNew();
        // Start returns only after the first HTTP answer, so the time covers process start,
        // opening the database and that answer.
        using var again = WarehouseProcess.Start(db, scratch);
        var restart = watch.Elapsed.TotalMilliseconds;
        var lost = acknowledged.Count(id => !again.HasRow(id));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  sqlite kill -9 under 128 clients: log {wal} MB at the kill, restart answered after {restart:F0} ms, " +
            $"{acknowledged.Count} posts acknowledged in the last seconds, {lost} of them lost"));
        return lost == 0;
    }

    /// <summary>rm of the database file in the middle of a load: what is acknowledged after it must be in the file there at the end.</summary>
    private static bool RemovedUnderLoad(string db, string scratch)
    {
        var acknowledged = new System.Collections.Concurrent.ConcurrentBag<(string Device, int N, TimeSpan At)>();
        TimeSpan removedAt;
        // The block's end stops the service, so the file is read below only after its last writes.
        using (var node = WarehouseProcess.Start(db, scratch))
        {
            var watch = Stopwatch.StartNew();
            var loading = Task.Run(() => Load.Run(node.BaseAddress, 128, TimeSpan.FromSeconds(4), device: "removed", acknowledged: acknowledged));
            Thread.Sleep(2000);
            // On Unix this removes only the name: a process holding the file open can go on
            // writing to it unseen. Hence the check reads whatever file is at the path afterwards.
            File.Delete(db);
            // Taken once the delete has returned. With removal at 2,010 ms, only posts stamped
            // later than 2,060 ms are checked.
            removedAt = watch.Elapsed;
            loading.Wait();
        }
        // The load's clock started a moment after ours, so "after" is counted from a little later.
        var after = acknowledged.Where(a => a.At > removedAt + TimeSpan.FromMilliseconds(50)).ToList();
        // Read-only mode makes opening fail if no file is there, instead of creating an empty one.
        // Without pooling, disposal really closes the file.
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var command = c.CreateCommand();
        command.CommandText = "SELECT device_id, api_id, kind FROM messages";
        // Rebuilds the load's message number from two columns: api_id 7 gives 15 for a session-log
        // row and 14 for another kind.
        var stored = new HashSet<(string, int)>();
        using (var r = command.ExecuteReader())
            while (r.Read()) stored.Add((r.GetString(0), r.GetInt32(1) * 2 + (r.GetString(2) == "session-log" ? 1 : 0)));
        var lost = after.Count(a => !stored.Contains((a.Device, a.N)));
        Console.WriteLine($"  sqlite rm of the database under 128 clients: {after.Count} posts acknowledged after it, {lost} of them missing from the file there at the stop");
        return lost == 0;
    }

    /// <summary>
    /// A missing file counts as 0, as when there is no log; 1,572,864 bytes give 1.5.
    /// </summary>
    private static string Megabytes(string path) =>
        File.Exists(path) ? (new FileInfo(path).Length / 1048576.0).ToString("F1", CultureInfo.InvariantCulture) : "0";

    /// <summary>The warehouse as its own process on a free loopback port.</summary>
    internal sealed class WarehouseProcess : IDisposable
    {
        private readonly Process process;
        /// <summary>
        /// Either a SQLite file path or a PostgreSQL connection string; Query tells them apart.
        /// </summary>
        private readonly string db;

        private WarehouseProcess(Process process, string db, string baseAddress)
        {
            this.process = process;
            this.db = db;
            BaseAddress = baseAddress;
        }

        public string BaseAddress { get; }

        public static WarehouseProcess Start(string db, string scratch, int? fixedPort = null)
        {
            var port = fixedPort ?? FreePort();
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = scratch };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Coilweave.Warehouse.dll"));
            foreach (var arg in new[] { "--port", port.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(arg);
            // A connection string travels in the environment, where other users cannot read it.
            start.Environment["COILWEAVE_WAREHOUSE_DB"] = db;
            var process = Process.Start(start)!;
            // Both streams are redirected, so both must be drained or the service would block on a
            // full pipe. Standard output is dropped, errors are passed on.
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, e) => { if (e.Data is { Length: > 0 }) Console.Error.WriteLine("  warehouse: " + e.Data); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var node = new WarehouseProcess(process, db, $"http://127.0.0.1:{port}");
            node.WaitUntilAnswering();
            return node;
        }

        private void WaitUntilAnswering()
        {
            using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < TimeSpan.FromSeconds(60))
            {
                // A service that died at start is reported at once with its status, not after the
                // full minute.
                if (process.HasExited) throw new InvalidOperationException($"the warehouse exited with status {process.ExitCode}");
                try
                {
                    // Any HTTP status counts as an answer, since Send does not throw on error
                    // codes. Should this post leave a row, Measure's warm-up count already
                    // includes it.
                    using var request = new HttpRequestMessage(HttpMethod.Post, BaseAddress + "/level-log") { Content = new StringContent("{}", Encoding.UTF8, "application/json") };
                    using var response = client.Send(request);
                    return;
                }
                catch (HttpRequestException)
                {
                    // Nothing listens yet. The pause also limits how finely KillUnderLoad can time
                    // a restart, to roughly 20 ms.
                    Thread.Sleep(20);
                }
            }
            throw new TimeoutException("the warehouse did not answer within a minute");
        }

        private static int FreePort()
        {
            // Port 0 lets the system choose; disposing the listener on return frees the port for
            // the service.
            using var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            return ((IPEndPoint)probe.LocalEndpoint).Port;
        }

        public long Rows() => Query("SELECT COUNT(*) FROM messages");

        public bool HasRow(long id) => Query($"SELECT COUNT(*) FROM messages WHERE id = {id}") == 1;

        private long Query(string sql)
        {
            if (Coilweave.Warehouse.Storage.StoreLocation.IsPostgres(db))
            {
                using var c = new NpgsqlConnection(Coilweave.Warehouse.Storage.StoreLocation.Postgres(db).ConnectionString);
                c.Open();
                using var command = new NpgsqlCommand(sql, c);
                return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
            }
            // Pooling is off so that no handle to the file outlives the query.
            using var s = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db};Pooling=False");
            s.Open();
            using var q = s.CreateCommand();
            q.CommandText = sql;
            return Convert.ToInt64(q.ExecuteScalar(), CultureInfo.InvariantCulture);
        }

        /// <summary>
        /// On Unix this is SIGKILL, so the service gets no chance to finish its writes. It returns
        /// without waiting for the exit.
        /// </summary>
        public void Kill() => process.Kill(entireProcessTree: true);

        public void Dispose()
        {
            if (!process.HasExited)
            {
                // SIGTERM: the service stops the usual way, writing what it took.
                Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)])?.WaitForExit();
                // A service that ignores the signal for 30 s is killed, so it cannot hang the
                // bench.
                if (!process.WaitForExit(30_000)) process.Kill(entireProcessTree: true);
            }
            // Only releases the handle; stopping the process is done above.
            process.Dispose();
        }
    }
}
