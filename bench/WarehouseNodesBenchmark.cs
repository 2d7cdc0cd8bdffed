/*
 * Checks that several warehouse processes sharing one PostgreSQL schema neither lose nor duplicate
 * acknowledged messages through outages. Client tasks post in the background and note the id
 * returned for each message, while the calling thread works through the outages on the same
 * stopwatch: kill node 1, restart the database if a command is given, start node 1 again. Only
 * after all clients have finished are the recorded ids compared with the rows stored. The result
 * is 0 when everything matches and 1 otherwise.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Coilweave.Bench;

/// <summary>
/// Several warehouse processes on one PostgreSQL database under load, as behind a load balancer:
/// one node is killed with -9 and later started again, and the database server is restarted, while
/// clients keep posting. A client whose post is not acknowledged (503, or no answer) sends the same
/// message again to the next node, as the SDK would. In the end every acknowledged message must be
/// stored, and each once.
/// </summary>
internal static class WarehouseNodesBenchmark
{
    /// <summary>
    /// Needs at least two nodes, since the second one answers the final checks while the first is
    /// killed and replaced.
    /// </summary>
    public static int Run(int seconds, int nodes, int clients, string postgres, string? restart)
    {
        var scratch = Directory.CreateTempSubdirectory("coilweave-warehouse-nodes-").FullName;
        var db = WarehouseBenchmark.FreshSchema(postgres, $"nodes_{Environment.ProcessId}");
        // Slots stay null until their process has started, so the cleanup can run after a partly
        // failed start.
        var running = new WarehouseBenchmark.WarehouseProcess?[nodes];
        try
        {
            Parallel.For(0, nodes, i => running[i] = WarehouseBenchmark.WarehouseProcess.Start(db, scratch));
            // Read once and used by the clients throughout, so a node started again must come back
            // at the same address.
            var addresses = running.Select(n => n!.BaseAddress).ToArray();
            Console.WriteLine($"warehouse-nodes: {nodes} nodes on one PostgreSQL database, {clients} clients for {seconds} s; " +
                $"node 1 killed -9 at {seconds / 4} s and started again at {3 * seconds / 4} s; the database restarted at {seconds / 2} s{(restart is null ? " (not: no --restart)" : "")}");

            var acknowledged = new ConcurrentDictionary<string, long>();
            var doubled = 0;
            long refused = 0, unanswered = 0;
            var watch = Stopwatch.StartNew();
            var end = TimeSpan.FromSeconds(seconds);
            // One connection per client is allowed to each node, and none is reused once it is
            // older than two seconds. A request without an answer for 10 s ends as a
            // TaskCanceledException, caught below.
            using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = TimeSpan.FromSeconds(2) };
            using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(10) };
            var load = Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
            {
                var node = c % nodes;
                for (int n = 0; watch.Elapsed < end; n++)
                {
                    // Built once per message, outside the retry loop, so each attempt sends the
                    // same body.
                    var (path, body) = Load.Message($"node-client-{c}", n);
                    var message = $"{c}/{n}";
                    // Until it is acknowledged somewhere, however long the outage (bounded: a minute past the end).
                    while (watch.Elapsed < end + TimeSpan.FromMinutes(1))
                    {
                        try
                        {
                            using var content = new StringContent(body, Encoding.UTF8, "application/json");
                            using var response = await http.PostAsync(addresses[node] + path, content);
                            if (response.IsSuccessStatusCode)
                            {
                                var id = JsonNode.Parse(await response.Content.ReadAsStringAsync())!["id"]!.GetValue<long>();
                                if (acknowledged.GetOrAdd(message, id) != id) Interlocked.Increment(ref doubled);
                                break;
                            }
                            // Any status outside the 2xx range counts here and is retried like an
                            // outage.
                            Interlocked.Increment(ref refused);
                        }
                        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                        {
                            // No answer does not mean not stored: the node may have written the
                            // row before the connection broke, which is why repeats could create
                            // duplicates.
                            Interlocked.Increment(ref unanswered);
                        }
                        // The choice lasts into later messages, so a client stays with the node
                        // that last worked. With three nodes, node 2 is followed by 0. The pause
                        // keeps an outage from turning into a busy loop.
                        node = (node + 1) % nodes;
                        await Task.Delay(20);
                    }
                }
            })).ToArray();

            // Moments are measured from the start of the load, not from the previous step: for 40
            // s, the kill comes at 10, the database restart at 20 and the new start at 30.
            Wait(watch, seconds / 4.0);
            running[0]!.Kill();
            running[0]!.Dispose();
            Console.WriteLine($"  {watch.Elapsed.TotalSeconds:F1} s: node 1 killed with -9");
            if (restart is not null)
            {
                Wait(watch, seconds / 2.0);
                var restartWatch = Stopwatch.StartNew();
                // Its output is not ours: a server it starts must not hold on to this process's output.
                using var shell = Process.Start(new ProcessStartInfo("bash", ["-c", restart]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
                // Both streams are drained while the command runs. Waiting for its exit first
                // could hang, with the child blocked on a full pipe.
                var said = shell.StandardOutput.ReadToEndAsync();
                var complained = shell.StandardError.ReadToEndAsync();
                shell.WaitForExit();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {watch.Elapsed.TotalSeconds:F1} s: the database restarted (status {shell.ExitCode}, {restartWatch.Elapsed.TotalMilliseconds:F0} ms)"));
            }
            Wait(watch, 3 * seconds / 4.0);
            // Takes the old port again, because the clients still post to the address read at the
            // beginning.
            running[0] = WarehouseBenchmark.WarehouseProcess.Start(db, scratch, new Uri(addresses[0]).Port);
            Console.WriteLine($"  {watch.Elapsed.TotalSeconds:F1} s: node 1 started again");
            // Clients may go on retrying for up to a minute past the end. Counting rows earlier
            // would miss messages still on their way.
            Task.WaitAll(load);

            // This node was never killed, and it sees the rows of all nodes through the shared
            // database.
            var check = running[1]!;
            var rows = check.Rows();
            var lost = acknowledged.Values.Count(id => !check.HasRow(id));
            var distinctIds = acknowledged.Values.Distinct().Count();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {acknowledged.Count} messages acknowledged ({acknowledged.Count / (double)seconds:F0}/s), " +
                $"{refused} posts answered 503 and {unanswered} unanswered, all sent again; rows stored {rows}; " +
                $"acknowledged but lost {lost}; stored twice {acknowledged.Count - distinctIds + doubled}"));
            // The row count must match exactly: 1001 rows for 1000 acknowledged messages fails,
            // whether the extra row is a repeat or a message stored but never acknowledged.
            return lost == 0 && doubled == 0 && distinctIds == acknowledged.Count && rows == acknowledged.Count ? 0 : 1;
        }
        finally
        {
            foreach (var n in running) n?.Dispose();
            // A scratch directory that cannot be deleted for an I/O reason is left behind rather
            // than hiding the result.
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Sleeps until the given number of seconds on the stopwatch, and returns at once if that
    /// moment has passed, as after a slow database restart.
    /// </summary>
    private static void Wait(Stopwatch watch, double seconds)
    {
        var left = TimeSpan.FromSeconds(seconds) - watch.Elapsed;
        if (left > TimeSpan.Zero) Thread.Sleep(left);
    }
}
