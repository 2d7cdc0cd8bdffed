/*
 * Measures message loss by launching the game, interrupting it in a chosen way, and comparing what
 * its console said it made with what the warehouse stored. Run checks the scenario name, the built
 * programs and the display, then adds up the fault counts the scenarios return. They share a
 * Context, which carries the display, the temporary root, the clock and the random source. The
 * loss scenarios give each finished launch to a LossLedger and report it against the warehouse's
 * rows and the messages still waiting on disk. That order matters: a game has to be stopped before
 * its files are read, and the report comes last. Corrupt instead judges whether the game starts
 * and quits on a damaged store.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Coilweave.Automation;
using Coilweave.Game;

namespace Coilweave.Bench.Loss;

/// <summary>
/// Whether analytics survive what players do to the game: the real game and the real warehouse as
/// processes on loopback, the game's window on a virtual display of its own. Each scenario prints how
/// many messages were queued, delivered, lost and stored twice.
/// </summary>
public static class LossBenchmark
{
    /// <summary>
    /// The names in this description are prose only. Run checks the argument against Scenarios, so
    /// a new scenario has to be added in both places and in Run's switch.
    /// </summary>
    public static readonly Argument<string> Scenario = new("SCENARIO")
    {
        Description = "kill (kill -9 at random moments, the warehouse up), kill-offline (the same with the warehouse down, then brought up), signal (SIGTERM and SIGINT after a focus change), installs (two data directories as two installs on one device), corrupt (damaged store files), or all",
        Arity = ArgumentArity.ZeroOrOne,
        DefaultValueFactory = _ => "all",
    };

    /// <summary>
    /// A kill launch lives 6.15 s on average before it is killed, so the default of 50 takes a
    /// little over five minutes per kill scenario, not counting the delivery afterwards.
    /// </summary>
    public static readonly Option<int> Kills = new("--kills") { Description = "kill -9s per kill scenario (default 50)", DefaultValueFactory = _ => 50 };
    public static readonly Option<int> Seed = new("--seed") { Description = "seed of the kill moments (default 1)", DefaultValueFactory = _ => 1 };

    /// <summary>
    /// The names Run accepts, in the order "all" plays them. A name added here without an arm of
    /// its own in Run's switch would land in the last arm and run Corrupt.
    /// </summary>
    private static readonly string[] Scenarios = ["kill", "kill-offline", "signal", "installs", "corrupt"];

    // Long enough for the deliveries of a relaunch after many kills, short enough to end.
    private static readonly TimeSpan DeliveryLimit = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Lives for one Run. The single clock stamps the lines of every launch, so their times can be
    /// compared. The single Random is drawn from in sequence, so under "all" the kill-offline
    /// scenario gets other delays than it does when run alone with the same seed.
    /// </summary>
    private sealed class Context(VirtualDisplay display, string root, int seed)
    {
        public VirtualDisplay Display { get; } = display;
        public string Root { get; } = root;
        public Random Random { get; } = new(seed);
        public Stopwatch Clock { get; } = Stopwatch.StartNew();
    }

    /// <summary>
    /// Returns 2 for an unknown scenario, 1 when a scenario found faults and 0 otherwise. A missing
    /// program or display also gives 0, so a machine that cannot run the benchmark does not count
    /// as a failure.
    /// </summary>
    public static int Run(string scenario, int kills, int seed)
    {
        if (scenario != "all" && !Scenarios.Contains(scenario))
        {
            Console.Error.WriteLine($"loss: unknown scenario '{scenario}' (one of {string.Join(", ", Scenarios)}, all)");
            return 2;
        }
        if (!File.Exists(GameProgram) || !File.Exists(WarehouseProcess.Program))
        {
            Console.WriteLine("loss: the game or the warehouse is not built beside the benchmarks; skipped");
            return 0;
        }
        using var display = VirtualDisplay.Start();
        if (display == null)
        {
            Console.WriteLine("loss: needs Xvfb (and xdotool and xmessage for the focus change); skipped");
            return 0;
        }
        var root = Directory.CreateTempSubdirectory("coilweave-loss-").FullName;
        try
        {
            var context = new Context(display, root, seed);
            int faults = 0;
            foreach (var name in scenario == "all" ? Scenarios : [scenario])
            {
                faults += name switch
                {
                    "kill" => KillRuns(context, kills, offline: false),
                    "kill-offline" => KillRuns(context, kills, offline: true),
                    "signal" => Signals(context),
                    "installs" => Installs(context),
                    _ => Corrupt(context),
                };
            }
            // The count is reduced to 0 or 1 because Unix keeps only the low eight bits of an exit
            // status: 256 faults passed on as they are would read as success.
            return faults == 0 ? 0 : 1;
        }
        finally
        {
            // Runs after a failure too, so a directory that cannot be removed must not replace the
            // result or an exception already on its way out.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The game hosted with its self-playing aids (the game's own executable has none), built beside the benchmarks.</summary>
    private static string GameProgram =>
        Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Coilweave.Automation.exe" : "Coilweave.Automation");


    /// <summary>
    /// A launch that plays challenge level 1 by itself: its win (a level result, once per install,
    /// every later pass refused) comes some 7 s in, an interstitial after it, heartbeats every 10 s,
    /// the retention message once a day.
    /// </summary>
    private static GameProcess Launch(Context context, string dataDir, int port)
    {
        // The warehouse and the config gateway get the same address, so while nothing listens on
        // the port the game reaches neither. The port has to stay the same across the launches of
        // a scenario and the warehouse started for them.
        var url = "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture);
        return GameProcess.Start(GameProgram, context.Display.Name, context.Clock,
        [
            "--data-dir", dataDir, "--warehouse-url", url, "--config-gateway-url", url, "--log-level", "debug",
            "--no-audio", "--challenge", "1", "--challenge-play", "solve", "--ad-load-delay", "0",
        ]);
    }

    /// <summary>
    /// A last launch with the warehouse up, until everything made so far has arrived (or the limit
    /// has passed), then a quit by SIGTERM.
    /// </summary>
    private static void Deliver(Context context, LossLedger ledger, string dataDir, int port, string db)
    {
        // Needs the warehouse up on this port and the earlier launches already in the ledger. This
        // launch is added only at the end, so the wait below covers the messages of the earlier
        // ones and not those it makes itself.
        using var last = Launch(context, dataDir, port);
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < DeliveryLimit && ledger.Missing(WarehouseProcess.Rows(db)) > 0) Thread.Sleep(1000);
        // The launch's own messages were not waited for, so they get two seconds here. What is
        // still unsent at the quit has to turn up in KeptUnsent.
        Thread.Sleep(2000);
        last.Signal(GameProcess.SIGTERM, TimeSpan.FromSeconds(30));
        ledger.Add(last, killed: false);
    }

    /// <summary>
    /// Every launch uses the same data directory, so each one inherits whatever queue the kill
    /// before it left behind. Offline, no warehouse exists until the last kill, and the whole
    /// backlog has to survive on disk until Deliver.
    /// </summary>
    private static int KillRuns(Context context, int kills, bool offline)
    {
        var title = offline ? "kill -9, warehouse down then up" : "kill -9, warehouse up";
        var dataDir = ReturningPlayer.SeedDirectory(Path.Combine(context.Root, offline ? "kill-offline" : "kill"), pastFirstLevel: false);
        int port = WarehouseProcess.FreePort();
        var db = Path.Combine(dataDir, "warehouse.db");
        var ledger = new LossLedger();
        var warehouse = offline ? null : WarehouseProcess.Start(port, db);
        try
        {
            for (int i = 0; i < kills; i++)
            {
                // The delay below runs from 0.3 s to just under 12 s. A draw of 0.5 gives 0.3 +
                // 5.85 = 6.15 s, shortly before the win.
                using var run = Launch(context, dataDir, port);
                // Any moment of a launch: in start-up, in play, at the win, in the interstitial.
                Thread.Sleep(TimeSpan.FromSeconds(0.3 + context.Random.NextDouble() * 11.7));
                run.Kill();
                // Comes after Kill, which waits for the exit and for the redirected output to
                // drain, so the lines the game managed to print are all there.
                ledger.Add(run, killed: true);
            }
            // Starts the warehouse only in the offline case; otherwise the one that ran through
            // the kills carries on.
            warehouse ??= WarehouseProcess.Start(port, db);
            Deliver(context, ledger, dataDir, port, db);
        }
        finally
        {
            warehouse?.Stop();
            warehouse?.Dispose();
        }
        // Read after the warehouse has stopped, so the rows no longer change while they are
        // compared.
        return ledger.Report(title, WarehouseProcess.Rows(db), KeptUnsent(dataDir));
    }

    /// <summary>
    /// Each signal gets a directory, port, database and ledger of its own, so the losses of one are
    /// not mixed with the other's. Within a signal, the four rounds share them and the queue grows
    /// from round to round.
    /// </summary>
    private static int Signals(Context context)
    {
        int faults = 0;
        foreach (var (signal, name) in new[] { (GameProcess.SIGTERM, "SIGTERM"), (GameProcess.SIGINT, "SIGINT") })
        {
            var dataDir = ReturningPlayer.SeedDirectory(Path.Combine(context.Root, "signal-" + name), pastFirstLevel: false);
            int port = WarehouseProcess.FreePort();
            var db = Path.Combine(dataDir, "warehouse.db");
            var ledger = new LossLedger();
            int afterStop = 0, stops = 0, cleanExits = 0;
            const int rounds = 4;
            // The warehouse is down while the game plays: what is queued after the focus loss is
            // kept only if the quit saves it.
            for (int round = 0; round < rounds; round++)
            {
                using var run = Launch(context, dataDir, port);
                run.WaitFor("Initialize complete", TimeSpan.FromSeconds(30));
                Thread.Sleep(1000);
                // The search prints one window id per line and the first is taken. The game is
                // given the focus before the other window takes it, because without holding it
                // there would be no loss of focus to notice.
                var window = context.Display.Run("xdotool", "search", "--pid", run.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0];
                context.Display.Run("xdotool", "windowfocus", "--sync", window);
                Thread.Sleep(500);
                using var other = context.Display.OpenWindow("coilweave-loss-focus");
                Thread.Sleep(500);
                var otherWindow = context.Display.Run("xdotool", "search", "--classname", "coilweave-loss-focus").Split('\n')[0];
                context.Display.Run("xdotool", "windowfocus", "--sync", otherWindow);
                bool stopped = run.WaitFor("On Game Stop", TimeSpan.FromSeconds(10));
                if (stopped) stops++;
                // The win, its interstitial and a heartbeat or two come in this time.
                Thread.Sleep(9000);
                // Both times are on the run's clock, so they compare directly. If no stop line
                // came, stopAt is zero and every created message is counted, which is why the
                // number is printed beside the count of stops seen.
                var stopAt = run.Lines.FirstOrDefault(l => l.Line.Contains("On Game Stop", StringComparison.Ordinal)).At;
                afterStop += run.Lines.Count(l => l.At > stopAt && l.Line.Contains("Message created : ", StringComparison.Ordinal));
                // Signal gives null when the game had to be killed after the time limit, and null
                // is not equal to 0, so such a quit is not counted as clean.
                if (run.Signal(signal, TimeSpan.FromSeconds(30)) == 0) cleanExits++;
                try { other.Kill(); } catch (InvalidOperationException) { }
                ledger.Add(run, killed: false);
            }
            var warehouse = WarehouseProcess.Start(port, db);
            try
            {
                Deliver(context, ledger, dataDir, port, db);
            }
            finally
            {
                warehouse.Dispose();
            }
            Console.WriteLine($"{name} after a focus change: {rounds} quits, {stops} focus losses seen as a stop, {afterStop} messages queued after the stop, {cleanExits} exits with status 0");
            // A quit without status 0 is a fault even when no message was lost: 3 clean exits out
            // of 4 rounds add 1.
            faults += ledger.Report(name + " after a focus change", WarehouseProcess.Rows(db), KeptUnsent(dataDir)) + (rounds - cleanExits);
        }
        return faults;
    }

    /// <summary>
    /// Both installs write to one warehouse and one ledger, so they are judged together. There is
    /// no delivering launch at the end; what was unsent at the last quit is accounted for by the
    /// kept messages.
    /// </summary>
    private static int Installs(Context context)
    {
        int port = WarehouseProcess.FreePort();
        var db = Path.Combine(context.Root, "installs-warehouse.db");
        var dirs = new[] { ReturningPlayer.SeedDirectory(Path.Combine(context.Root, "install-a"), pastFirstLevel: false), ReturningPlayer.SeedDirectory(Path.Combine(context.Root, "install-b"), pastFirstLevel: false) };
        var ledger = new LossLedger();
        using (var warehouse = WarehouseProcess.Start(port, db))
        {
            // Two rounds of both installs playing side by side on the same day, on the same device.
            for (int round = 0; round < 2; round++)
            {
                // ToList starts both games now. Left lazy, the query would launch each one only
                // when the loop below reached it, after the sleep.
                var runs = dirs.Select(d => Launch(context, d, port)).ToList();
                Thread.Sleep(16_000);
                // The games are stopped in turn, so the second plays on until the first has quit.
                foreach (var run in runs)
                {
                    run.Signal(GameProcess.SIGTERM, TimeSpan.FromSeconds(30));
                    ledger.Add(run, killed: false);
                    run.Dispose();
                }
            }
            warehouse.Stop();
        }
        var kept = KeptUnsent(dirs[0]);
        kept.UnionWith(KeptUnsent(dirs[1]));
        return ledger.Report("two installs on one device", WarehouseProcess.Rows(db), kept);
    }

    // --- damaged store files ----------------------------------------------------------------------

    private sealed record Damage(string Name, Func<byte[], byte[]> Apply, bool Kill = false);

    /// <summary>
    /// Apply gets the store's bytes and returns the damaged ones. With Kill set it is not called,
    /// and Corrupt appends to the journal instead. Names become directory names, so they have to be
    /// unique and valid in a path. The unquoted value turns "7" into a bare 7. The bad element
    /// turns a queue [a,b] into [5,a,b], still valid JSON but with a number among the requests; it
    /// needs at least one saved request, since Aggregate throws on none.
    /// </summary>
    private static readonly Damage[] Damages =
    [
        new("byte-order mark", b => [0xEF, 0xBB, 0xBF, .. b]),
        new("a file holding null", _ => "null"u8.ToArray()),
        new("an unquoted value", b => Rewrite(b, (key, value) => key == "Max_Level" ? "7" : null)),
        new("a bad element in the saved queue", b => Rewrite(b, (key, value) => key == "Request_Queue" ? Quote("[5," + JsonDocument.Parse(value!).RootElement.EnumerateArray().Select(e => e.GetRawText()).Aggregate((x, y) => x + "," + y) + "]") : null)),
        new("cut off after the saved queue", b =>
        {
            // Finds the key, then the bracket and quote that close its array, and keeps three
            // characters more. If ,"Ab": follows the queue, the file ends in ,"A with the queue
            // whole but the object never closed. This throws when the store has no queue or fewer
            // than three characters follow it.
            var text = Encoding.UTF8.GetString(b);
            int end = text.IndexOf("\"Request_Queue\"", StringComparison.Ordinal);
            end = text.IndexOf("]\"", end, StringComparison.Ordinal) + 2;
            return Encoding.UTF8.GetBytes(text[..(end + 3)]);
        }),
        new("the journal cut off mid-line after a kill", b => b, Kill: true),
    ];

    private static string Quote(string text) => JsonSerializer.Serialize(text);

    /// <summary>The store file with some values replaced by raw JSON text (null keeps a value as it was).</summary>
    private static byte[] Rewrite(byte[] file, Func<string, string?, string?> replace)
    {
        // What replace returns goes in unescaped, so it must be JSON already: 7 gives a number,
        // Quote("7") a string. The builder starts with the brace, so a length above 1 means an
        // entry precedes and a comma is due.
        var values = JsonSerializer.Deserialize<Dictionary<string, string?>>(file)!;
        var text = new StringBuilder("{");
        foreach (var (key, value) in values)
        {
            if (text.Length > 1) text.Append(',');
            text.Append(Quote(key)).Append(':').Append(replace(key, value) ?? (value == null ? "null" : Quote(value)));
        }
        return Encoding.UTF8.GetBytes(text.Append('}').ToString());
    }

    /// <summary>
    /// A fault here is a game that did not initialise or did not exit with status 0. The saved and
    /// delivered counts are printed for comparison and do not change the result.
    /// </summary>
    private static int Corrupt(Context context)
    {
        int faults = 0;
        Console.WriteLine("damaged store | started | requests saved before | delivered after | warning");
        foreach (var damage in Damages)
        {
            var dataDir = ReturningPlayer.SeedDirectory(Path.Combine(context.Root, "corrupt-" + damage.Name.Replace(' ', '-')), pastFirstLevel: false);
            int port = WarehouseProcess.FreePort();
            var db = Path.Combine(dataDir, "warehouse.db");
            var store = Path.Combine(dataDir, "data", "Sdk", "Data.txt");
            var ledger = new LossLedger();
            // Played with the warehouse down, so the quit saves its requests in the store.
            using (var first = Launch(context, dataDir, port))
            {
                first.WaitFor("GAME WIN", TimeSpan.FromSeconds(40));
                Thread.Sleep(2500);
                if (damage.Kill) first.Kill();
                else first.Signal(GameProcess.SIGTERM, TimeSpan.FromSeconds(30));
                ledger.Add(first, killed: false);
            }
            // Has to be read before the damage is done, because KeptUnsent reads the very files
            // that are about to be spoilt.
            var saved = KeptUnsent(dataDir);
            // The appended text stops inside a string and has no line end, like a write broken off
            // halfway.
            if (damage.Kill)
                File.AppendAllText(Path.Combine(dataDir, "data", "Sdk", "Journal.txt"), "{\"q\":999,\"r\":{\"data\":\"{\\\"half");
            else
                File.WriteAllBytes(store, damage.Apply(File.ReadAllBytes(store)));

            GameProcess second;
            using (var warehouse = WarehouseProcess.Start(port, db))
            {
                second = Launch(context, dataDir, port);
                bool started = second.WaitFor("Initialize complete", TimeSpan.FromSeconds(30));
                var watch = Stopwatch.StartNew();
                while (watch.Elapsed < TimeSpan.FromSeconds(30) && WarehouseProcess.Rows(db).Count(r => saved.Contains(r.Data)) < saved.Count) Thread.Sleep(500);
                // A game that did not quit in time gives null, turned into -1 so that it counts as
                // a failed exit.
                int exit = second.Signal(GameProcess.SIGTERM, TimeSpan.FromSeconds(30)) ?? -1;
                warehouse.Stop();
                // Distinct keeps a message stored twice from counting as two deliveries, so the
                // figure cannot exceed the number saved.
                int delivered = WarehouseProcess.Rows(db).Select(r => r.Data).Distinct().Count(saved.Contains);
                var warning = second.Lines.Select(l => l.Line).FirstOrDefault(l => l.StartsWith("[warn]", StringComparison.Ordinal) && l.Contains("Data.txt", StringComparison.Ordinal)) ?? "none";
                Console.WriteLine($"{damage.Name} | {(started && exit == 0 ? "yes" : "NO")} | {saved.Count} | {delivered} | {Trim(warning, dataDir)}");
                if (!started || exit != 0) faults++;
                second.Dispose();
            }
        }
        return faults;
    }

    private static string Trim(string line, string dataDir) => line.Replace(dataDir + Path.DirectorySeparatorChar, "", StringComparison.Ordinal);

    /// <summary>The message texts a data directory's store and journal hold, waiting to be sent.</summary>
    private static HashSet<string> KeptUnsent(string dataDir)
    {
        // A set, because the same message may stand in both the store and the journal and must
        // count once. Texts are compared exactly with the warehouse's rows. A missing or
        // unreadable file adds nothing, and a failure in the store still lets the journal be read.
        var kept = new HashSet<string>(StringComparer.Ordinal);
        var folder = Path.Combine(dataDir, "data", "Sdk");
        try
        {
            // The store is a flat map of strings, so the queue is JSON inside a string and is
            // parsed a second time.
            var store = JsonSerializer.Deserialize<Dictionary<string, string?>>(File.ReadAllBytes(Path.Combine(folder, "Data.txt")));
            if (store != null && store.TryGetValue("Request_Queue", out var queue) && queue != null)
                foreach (var w in JsonDocument.Parse(queue).RootElement.EnumerateArray()) kept.Add(w.GetProperty("data").GetString()!);
        }
        catch (Exception e) when (e is IOException or JsonException) { }
        try
        {
            foreach (var line in File.ReadLines(Path.Combine(folder, "Journal.txt")))
            {
                // Caught per line, so a line cut off by a kill is skipped and the lines around it
                // still count. Lines without "r" hold no message and are passed over.
                try
                {
                    using var doc = JsonDocument.Parse(line);
                    if (doc.RootElement.TryGetProperty("r", out var r)) kept.Add(r.GetProperty("data").GetString()!);
                }
                catch (JsonException) { }
            }
        }
        catch (IOException) { }
        return kept;
    }
}
