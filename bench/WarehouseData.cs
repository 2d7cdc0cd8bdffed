/*
 * Fills a warehouse store with generated player traffic, then times the dashboard on it. Run draws
 * one player after another from a single seeded Random, parses each message as the warehouse
 * would, and starts its insert without waiting, collecting the tasks in batches. Player is a lazy
 * iterator, so its random draws happen as Run consumes the messages, and their order decides
 * everything that follows. Once the last inserts are finished, Run hands the open store to Page,
 * which builds the page repeatedly and reads each report alone.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Coilweave.Warehouse.Dashboard;
using Coilweave.Warehouse.Messages;
using Coilweave.Warehouse.Storage;

namespace Coilweave.Bench;

/// <summary>
/// Fills a warehouse database with the messages of many simulated players, for looking at the
/// dashboard at scale: two games, thousands of devices over two months of install days, each
/// coming back on fewer days as time goes on, playing sessions (heartbeats every 10 s), levels of
/// both modes (harder ones failed more often, some players stopping), watching ads in several
/// placements, split over an A/B test. The messages pass the warehouse's own checks on the way in.
/// </summary>
internal static class WarehouseData
{
    private static readonly string[] Games = ["com.coilweave.game", "com.coilweave.beta"];
    private static readonly string[] Placements = ["Adventure_GetFreePeg", "Challenge_Revive", "Home_Bonus", "Level_End"];
    /// <summary>
    /// The order matters: Player picks by index and gives the entry at index 1 the higher chance of
    /// coming back.
    /// </summary>
    private static readonly string[] Variants = ["configFloat:1.0", "configFloat:1.5"];

    public static int Run(int messages, string db, int seed)
    {
        // The seed fixes the random draws, but install days count back from the current UTC day,
        // so the same seed on another day gives other dates.
        var random = new Random(seed);
        var today = DateOnly.FromDateTime(DateTime.UtcNow);
        var watch = Stopwatch.StartNew();
        long stored = 0;
        using var store = WarehouseStore.Open(db);
        var pending = new List<Task<InsertResult>>();
        // Every kind Player yields must be a name in this dictionary, or the lookup below throws.
        var kinds = MessageKinds.All.ToDictionary(k => k.Name);
        int device = 0;
        while (stored < messages)
        {
            foreach (var (kind, body) in Player(random, device++, today))
            {
                var parsed = WireParser.Parse(kinds[kind], Encoding.UTF8.GetBytes(body));
                // One rejected message stops the whole run, so a generator that drifts from the
                // parser's rules shows up at once.
                if (!parsed.Ok) throw new InvalidOperationException(parsed.Error);
                pending.Add(store.InsertAsync(parsed.Message!, DateTimeOffset.UtcNow));
                // Counts messages handed to the store, not finished inserts, and may cut the last
                // player off midway so that the requested number is met exactly.
                if (++stored >= messages) break;
            }
            // Checked only between players, so the backlog can pass 4000 by what one player sends
            // before the wait bounds it again.
            if (pending.Count > 4000)
            {
                Task.WaitAll(pending);
                pending.Clear();
            }
        }
        // The last partial batch must finish before the rows are counted and the page is timed.
        Task.WaitAll(pending);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"warehouse-data: {store.CountMessages()} messages of {device} devices stored into {store.Description} in {watch.Elapsed.TotalSeconds:F0} s"));
        return Page(store, 7);
    }

    /// <summary>How long the dashboard takes to build on this database, and how large it is.</summary>
    public static int Page(WarehouseStore store, int times)
    {
        // Both ends are given as days: today and the 29 before it make the 30 days named in the
        // printed line.
        var filter = new DashboardFilter(DateOnly.FromDateTime(DateTime.UtcNow).AddDays(-29), DateOnly.FromDateTime(DateTime.UtcNow), null, null, DateOnly.FromDateTime(DateTime.UtcNow));
        var builds = new List<double>();
        var size = 0;
        for (int i = 0; i < times; i++)
        {
            var watch = Stopwatch.StartNew();
            size = Encoding.UTF8.GetByteCount(DashboardPage.Render(store, filter));
            builds.Add(watch.Elapsed.TotalMilliseconds);
        }
        // Taken before the sort, which would otherwise put the fastest build here instead of the
        // first. It needs times to be at least 1.
        var first = builds[0];
        builds.Sort();
        // Deferred: the reports are read only when string.Join walks this sequence below, after
        // the page builds have been timed.
        var tables = Reports.Names.Select(n =>
        {
            var watch = Stopwatch.StartNew();
            Reports.Read(store, n, filter);
            return $"{n} {watch.Elapsed.TotalMilliseconds:F0}";
        });
        // The median is the element at half the count: for 7 builds index 3, the fourth fastest.
        // An even count gives the upper of the two middle ones.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"warehouse page at {store.CountMessages()} messages, last 30 days: built in {builds[builds.Count / 2]:F0} ms (median of {times}; first {first:F0} ms), " +
            $"{size / 1024.0:F0} KB; each table alone, ms: {string.Join(", ", tables)}"));
        return 0;
    }

    /// <summary>Every message one simulated player sends, in order.</summary>
    private static IEnumerable<(string Kind, string Body)> Player(Random random, int number, DateOnly today)
    {
        // Devices 0, 7, 14 and so on play the second game. Variants alternate by parity, so both
        // games get both variants.
        var game = Games[number % 7 == 0 ? 1 : 0];
        var id = $"device-{number:D6}";
        var installed = today.AddDays(-random.Next(0, 60));
        var variant = Variants[number % 2];
        // The better variant keeps its players a little longer.
        var stay = variant == Variants[1] ? 0.74 : 0.68;
        var skill = 0.55 + random.NextDouble() * 0.4;
        var apiIds = new Dictionary<string, int>();
        var levels = new Dictionary<string, int> { ["adventure"] = 1, ["challenge"] = 1 };
        var sessionId = 0;
        for (int day = 0; installed.AddDays(day) <= today; day++)
        {
            // The chance of playing on a day is stay to the power 1 + day / 10. On day 10 that is
            // 0.74² ≈ 0.55 against 0.68² ≈ 0.46. Day 0 is always played.
            if (day > 0 && random.NextDouble() > Math.Pow(stay, 1 + day / 10.0)) continue;
            // Leaving for good is drawn only on days that passed the test above, so absent days
            // carry no such risk.
            if (day > 0 && random.NextDouble() < 0.02) break;
            // A new object for each message, so fields added for one kind do not show up in the
            // next.
            JsonObject Header() => new()
            {
                ["gameId"] = game,
                ["gameName"] = "coilweave",
                ["platform"] = "linux",
                ["appVersion"] = "0.1.0",
                ["deviceId"] = id,
                ["abTestingVariable"] = "rope_speed",
                ["abTestingValue"] = variant,
                ["accountId"] = id,
                ["retentionDay"] = day,
                ["sdkVersion"] = "2.1.6",
                ["installDay"] = DashboardDay(installed),
            };
            (string, string) Wrap(string kind, JsonObject m)
            {
                // Numbers each kind separately from 0 (the default -1, plus 1) and goes on across
                // days, since the dictionary outlives the day loop.
                m["apiId"] = apiIds[kind] = apiIds.GetValueOrDefault(kind, -1) + 1;
                // The message goes in as a JSON string, not as a nested object, so a reader has to
                // parse twice.
                var wrapper = new JsonObject { ["data"] = m.ToJsonString(), ["URL"] = "http://127.0.0.1:8765/" + kind, ["FailCount"] = 0, ["Sent"] = false };
                return (kind, wrapper.ToJsonString());
            }
            var retention = Header();
            retention["day"] = day;
            retention["localDate"] = DashboardDay(installed);
            yield return Wrap("retention-log", retention);
            for (int s = random.Next(1, 3); s > 0; s--)
            {
                sessionId++;
                var mode = random.NextDouble() < 0.7 ? "adventure" : "challenge";
                for (int beat = random.Next(2, 12); beat > 0; beat--)
                {
                    var heartbeat = Header();
                    heartbeat["sessionTime"] = 10; heartbeat["gameMode"] = "USER_TOTAL_TIME"; heartbeat["level"] = levels["adventure"]; heartbeat["sessionId"] = sessionId;
                    yield return Wrap("session-log", heartbeat);
                    // Levels end on even beats only: a session of 11 beats plays at most five, at
                    // beats 10, 8, 6, 4 and 2.
                    if (beat % 2 != 0) continue;
                    var level = levels[mode];
                    // Passing level 60 leaves the player at 61, after which sessions in this mode
                    // send heartbeats only.
                    if (level > 60) continue;
                    // Skill lies from 0.55 up to 0.95, so the chance to pass is about 0.54 to 0.94
                    // at level 1 and 0.19 to 0.59 at level 60.
                    var pass = random.NextDouble() < skill - level * 0.006;
                    var result = Header();
                    result["level"] = level; result["duration"] = 20 + random.Next(0, 40 + level * 3); result["wave"] = 0;
                    result["difficulty"] = mode; result["status"] = pass ? "Pass" : "Fail";
                    yield return Wrap("level-log", result);
                    // A failed level is tried again next time. The ad below still carries the
                    // level just played, as it was read before this step.
                    if (pass) levels[mode] = level + 1;
                    if (random.NextDouble() < 0.3)
                    {
                        var ad = Header();
                        ad["type"] = random.NextDouble() < 0.6 ? "Interstitial" : "Reward";
                        ad["adWhere"] = Placements[random.Next(Placements.Length)]; ad["level"] = level;
                        yield return Wrap("ads-log", ad);
                    }
                }
            }
        }
    }

    /// <summary>
    /// The invariant culture keeps the Gregorian year whatever calendar the machine's culture uses.
    /// </summary>
    private static string DashboardDay(DateOnly d) => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
