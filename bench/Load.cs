using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;

namespace Coilweave.Bench;

/// <summary>
/// Loopback clients posting distinct SDK messages to a warehouse, each the next as soon as the last
/// was answered, for a bounded time: the answers counted and each post's latency kept.
/// </summary>
internal sealed class Load
{
    private readonly List<double> latencies = [];

    public long Acknowledged { get; private set; }
    public long Other { get; private set; }
    public double Seconds { get; private set; }
    public double PerSecond => Acknowledged / Seconds;

    public double Percentile(double p)
    {
        if (latencies.Count == 0) return 0;
        latencies.Sort();
        return latencies[Math.Min(latencies.Count - 1, (int)(latencies.Count * p / 100))];
    }

    /// <param name="device">Names this run's devices, so its messages are never resends of another run's.</param>
    /// <param name="ids">Gets the stored id of every acknowledged post, when given.</param>
    /// <param name="addresses">Several warehouses to spread the clients over; the first one alone by default.</param>
    /// <param name="acknowledged">Gets each acknowledged message (its device and number) with the moment of its answer, when given.</param>
    public static Load Run(string address, int clients, TimeSpan duration, string device, ConcurrentBag<long>? ids = null, IReadOnlyList<string>? addresses = null,
        ConcurrentBag<(string Device, int N, TimeSpan At)>? acknowledged = null)
    {
        addresses ??= [address];
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = Timeout.InfiniteTimeSpan };
        using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(30) };
        var load = new Load();
        var perClient = new List<double>[clients];
        var ok = new long[clients];
        var other = new long[clients];
        var watch = Stopwatch.StartNew();
        var tasks = Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            var mine = perClient[c] = new List<double>(4096);
            var target = addresses[c % addresses.Count];
            for (int n = 0; watch.Elapsed < duration; n++)
            {
                var (path, body) = Message($"{device}-{c}", n);
                var started = Stopwatch.GetTimestamp();
                try
                {
                    using var content = new StringContent(body, Encoding.UTF8, "application/json");
                    using var response = await http.PostAsync(target + path, content);
                    var text = await response.Content.ReadAsStringAsync();
                    if (response.IsSuccessStatusCode)
                    {
                        ok[c]++;
                        mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                        ids?.Add(JsonNode.Parse(text)!["id"]!.GetValue<long>());
                        acknowledged?.Add(($"{device}-{c}", n, watch.Elapsed));
                    }
                    else other[c]++;
                }
                catch (HttpRequestException)
                {
                    other[c]++;
                    await Task.Delay(10);
                }
                catch (TaskCanceledException)
                {
                    other[c]++;
                }
            }
        })).ToArray();
        Task.WaitAll(tasks);
        load.Seconds = watch.Elapsed.TotalSeconds;
        foreach (var l in perClient) load.latencies.AddRange(l);
        load.Acknowledged = ok.Sum();
        load.Other = other.Sum();
        return load;
    }

    /// <summary>The n-th message of one client's device: level results and session heartbeats in turn.</summary>
    public static (string Path, string Body) Message(string device, int n)
    {
        var session = n % 2 == 1;
        var m = new JsonObject
        {
            ["gameId"] = "com.coilweave.game",
            ["gameName"] = "coilweave",
            ["platform"] = "linux",
            ["appVersion"] = "0.1.0",
            ["deviceId"] = device,
            ["abTestingVariable"] = "",
            ["abTestingValue"] = "",
            ["accountId"] = device,
            ["retentionDay"] = 0,
            ["sdkVersion"] = "2.1.6",
            ["installDay"] = "2026-12-21",
            ["apiId"] = n / 2,
        };
        if (session)
        {
            m["sessionTime"] = 10; m["gameMode"] = "USER_TOTAL_TIME"; m["level"] = 3; m["sessionId"] = 1;
        }
        else
        {
            m["level"] = 1 + n % 50; m["duration"] = 30 + n % 90; m["wave"] = 0; m["difficulty"] = "adventure"; m["status"] = "Fail";
        }
        var path = session ? "/session-log" : "/level-log";
        var wrapper = new JsonObject { ["data"] = m.ToJsonString(), ["URL"] = "http://127.0.0.1:8765" + path, ["FailCount"] = 0, ["Sent"] = false };
        return (path, wrapper.ToJsonString());
    }
}
