/*
 * Turns the command line into one benchmark run, or a run of nearly all of them, and returns the
 * result as the process exit code. Main builds a tree of subcommands under one root, mostly
 * through Counted, which pairs a positional count with a delegate that calls the benchmark;
 * Window, Idle and the loss command are assembled separately because their arguments differ.
 * Nothing is measured while the tree is built: the delegates read their options from the parse
 * result only when a command is invoked. The root's own action loops over the finished tree and
 * invokes the subcommands by name, so a command added to the root joins the full run unless its
 * name is excluded there.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Coilweave.Game;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Storage;

namespace Coilweave.Bench;

/// <summary>
/// Benchmarks, one subcommand each: <c>dotnet run -c Release --project bench -- NAME</c>.
/// Without a name every benchmark runs in turn, each with its defaults.
/// </summary>
public static class Program
{
    /// <summary>
    /// The exit code is the integer the chosen benchmark's delegate returns, the highest such
    /// integer when no name is given, or the code from the command-line check when that refuses the
    /// arguments.
    /// </summary>
    public static int Main(string[] args)
    {
        var root = new RootCommand("Coilweave's benchmarks. Without a name every benchmark runs in turn, each with its defaults.");
        // Add a benchmark by adding a line here.
        var noEffects = new Option<bool>("--no-effects") { Description = "leave the travelling ropes out, to see the board's own share" };
        // The option is passed twice on purpose: the lambda reads it, and the trailing argument
        // makes Counted add it to the command, without which the parser would not know the flag
        // there. The flag is negated, so leaving it out gives effects: true.
        root.Add(Counted("frame", "cost and allocations of a frame of a 15-peg board, idle and animating", "FRAMES", 3000, (r, n) => FrameBenchmark.Run(n, effects: !r.GetValue(noEffects)), noEffects));
        root.Add(Counted("sdk", "main-thread cost of analytics calls and stop hooks, and messages posted per second to the local warehouse", "CALLS", 20000, (_, n) => SdkBenchmark.Run(n)));
        root.Add(Counted("tweens", "tween phase cost: 1000 tweens and 100 sequences running, and tweens starting every frame", "FRAMES", 3000, (_, n) => TweenBenchmark.Run(n)));
        root.Add(Counted("ropes", "cost and allocations of a frame with ten travelling ropes in flight", "FRAMES", 3000, (_, n) => RopeBenchmark.Run(n)));
        root.Add(Counted("storage", "a frame with nothing to save, a frame that saves one changed preference, one tap's ray cast on a 15-peg board", "FRAMES", 500, (_, n) => StorageBenchmark.Run(n)));
        root.Add(Counted("solver", "the challenge solver proving and grading the 51 shipped levels, and solving each to its first win", "ROUNDS", 5, (_, n) => SolverBenchmark.Run(n)));
        root.Add(Counted("endless", "generating, proving and grading a puzzle of each difficulty band (median, p99), and the par of each shipped level at load", "BOARDS", 200, (_, n) => EndlessBenchmark.Run(n)));
        root.Add(Counted("challenge", "cost and allocations of a frame of the largest challenge board, and the no-way-out check's main-thread cost per move", "FRAMES", 3000, (_, n) => ChallengeBenchmark.Run(n)));
        root.Add(Counted("adventure", "cost and allocations of a frame of the busiest adventure board: all slots bought, moves animating, and a knitting step in flight", "FRAMES", 3000, (_, n) => AdventureBenchmark.Run(n)));
        var noAds = new Option<bool>("--no-ads") { Description = "the player never watches an advertisement" };
        var levels = new Option<string>("--levels") { Description = "the levels to play, in turn", HelpName = "FROM-TO", DefaultValueFactory = _ => "1-50" };
        // Range turns the text of --levels into the first and last level, so the default "1-50"
        // becomes 1 and 50. The count here is the number of runs, not of levels. --no-ads is
        // negated, so a plain call passes true.
        root.Add(Counted("economy", "the adventure levels played in turn by a plain player in the real game, coins carried on: moves, deals, exports, coins, slots bought and whether it got stuck", "RUNS", 1,
            (r, n) => { var (a, b) = Range(r.GetValue(levels)!); return EconomyRun.Run(n, !r.GetValue(noAds), a, b); }, noAds, levels));
        root.Add(Counted("ui", "interface cost with a popup open: a frame with the pointer moving, and painting every canvas", "FRAMES", 3000, (_, n) => UIBenchmark.Run(n)));
        // The seed option lives in SoakBenchmark and the same object is both added and read, since
        // values are looked up by the option object.
        root.Add(Counted("soak", "random play of both modes with relaunches, checking the game's rules after every input (--seed to replay a run)", "INPUTS", 2000, (r, n) => SoakBenchmark.Run(n, r.GetValue(SoakBenchmark.Seed)), SoakBenchmark.Seed));
        var programs = new Option<string[]>("--program") { Description = "a built game to start (repeat it to compare several; default: the game built beside the benchmarks)", HelpName = "PATH" };
        root.Add(Counted("launch", "how soon after launch a built game presents its first frame and the scene's first frame, several starts of each program in turn (needs a display)", "STARTS", 5,
            (r, n) => LaunchBenchmark.Run(n, r.GetValue(programs) ?? []), programs));
        root.Add(Window());
        root.Add(Idle());
        // Several values may follow one --clients, so "--clients 8 16" gives two entries. A bare
        // number straight after them is taken as another client count, so the SECONDS argument
        // belongs before the option: "warehouse 30 --clients 8 16".
        var clients = new Option<int[]>("--clients") { Description = "how many loopback clients post at once, one run each", HelpName = "N", DefaultValueFactory = _ => [32, 128], AllowMultipleArgumentsPerToken = true };
        var postgres = new Option<string?>("--postgres") { Description = "the PostgreSQL server to measure beside SQLite (default: $COILWEAVE_BENCH_POSTGRES; a fresh schema per run)", HelpName = "URL" };
        root.Add(Counted("warehouse", "posts per second, p50/p99 latency and rows stored = 2xx answers of the warehouse on SQLite and on PostgreSQL, 32 and 128 clients; then a kill -9 under load and the restart", "SECONDS", 10,
            (r, n) => WarehouseBenchmark.Run(n, r.GetValue(clients)!, r.GetValue(postgres)), clients, postgres));
        var dataDb = new Option<string>("--db") { Description = "the database to fill: a SQLite file or a PostgreSQL server", HelpName = "FILE|URL", DefaultValueFactory = _ => "warehouse.db" };
        var seed = new Option<int>("--seed") { Description = "the random seed of the players", HelpName = "N", DefaultValueFactory = _ => 1 };
        root.Add(Counted("warehouse-data", "fills a warehouse database with the messages of many simulated players (two games, two months of installs, both modes, ads, an A/B test) to look at the dashboard at scale; not run with the others", "MESSAGES", 1_000_000,
            (r, n) => WarehouseData.Run(n, r.GetValue(dataDb)!, r.GetValue(seed)), dataDb, seed));
        // A separate object from the --db of warehouse-data, though name and default match, so a
        // database filled with defaults is the one shown with defaults when both run in the same
        // directory.
        var pageDb = new Option<string>("--db") { Description = "the database to show: a SQLite file or a PostgreSQL server", HelpName = "FILE|URL", DefaultValueFactory = _ => "warehouse.db" };
        // The store is opened once per invocation and stays open for all the builds; the using
        // disposes it after Page has returned its result.
        root.Add(Counted("warehouse-page", "how long the warehouse's dashboard takes to build on a database filled by warehouse-data, and its size; not run with the others", "BUILDS", 7,
            (r, n) => { using var store = Coilweave.Warehouse.Storage.WarehouseStore.Open(r.GetValue(pageDb)!); return WarehouseData.Page(store, n); }, pageDb));
        var nodes = new Option<int>("--nodes") { Description = "how many warehouse processes share the database", HelpName = "N", DefaultValueFactory = _ => 3 };
        var nodeClients = new Option<int>("--clients") { Description = "how many loopback clients post at once", HelpName = "N", DefaultValueFactory = _ => 96 };
        var server = new Option<string?>("--postgres") { Description = "the PostgreSQL server (default: $COILWEAVE_BENCH_POSTGRES); a fresh schema is made on it", HelpName = "URL" };
        var restart = new Option<string?>("--restart") { Description = "a shell command that restarts the PostgreSQL server, run halfway through", HelpName = "COMMAND" };
        root.Add(Counted("warehouse-nodes", "several warehouse processes on one PostgreSQL database under load, one killed with -9 and started again, the database restarted: acknowledged messages lost and stored twice", "SECONDS", 12,
            (r, n) =>
            {
                // The option wins over the environment variable. With neither, the command prints
                // why and returns 0, so a full run on a machine without a PostgreSQL server does
                // not count it as failed.
                var url = r.GetValue(server) ?? Environment.GetEnvironmentVariable("COILWEAVE_BENCH_POSTGRES");
                if (url is null) { Console.WriteLine("warehouse-nodes: not run (give --postgres URL or set COILWEAVE_BENCH_POSTGRES)"); return 0; }
                return WarehouseNodesBenchmark.Run(n, r.GetValue(nodes), r.GetValue(nodeClients), url, r.GetValue(restart));
            }, nodes, nodeClients, server, restart));
        // Built without Counted because it takes no positional count: its size is set by options
        // that LossBenchmark owns, and those same objects are read in the action.
        var loss = new Command("loss", "analytics under kill -9, signals after a focus change, two installs on one device and damaged store files: the real game and warehouse as processes, on a virtual display of their own; messages queued, delivered, lost and stored twice");
        loss.Add(Loss.LossBenchmark.Scenario);
        loss.Add(Loss.LossBenchmark.Kills);
        loss.Add(Loss.LossBenchmark.Seed);
        loss.SetAction(r => Loss.LossBenchmark.Run(r.GetValue(Loss.LossBenchmark.Scenario)!, r.GetValue(Loss.LossBenchmark.Kills), r.GetValue(Loss.LossBenchmark.Seed)));
        root.Add(loss);

        // Parsing just a subcommand's name gives it its default count and options, and selects
        // that subcommand rather than the root, so this action does not call itself. A non-zero
        // result does not stop the loop; results of 0, 3 and 1 end as 3.
        root.SetAction(_ =>
        {
            int worst = 0;
            // Filling a database is a tool, not a measurement.
            foreach (var benchmark in root.Subcommands.Where(c => c.Name is not ("warehouse-data" or "warehouse-page"))) worst = Math.Max(worst, root.Parse([benchmark.Name]).Invoke());
            return worst;
        });

        var parse = root.Parse(args);
        // A null from the check means go on. Any other value becomes the exit code and, as ??
        // evaluates its right side only on null, no benchmark starts.
        return CommandLineCheck.Refuse(parse, Console.Error) ?? parse.Invoke();
    }

    /// <summary>A benchmark taking an optional count (frames, calls, rounds) and any options of its own.</summary>
    private static Command Counted(string name, string summary, string countName, int fallback, Func<ParseResult, int, int> run, params Option[] options)
    {
        var command = new Command(name, summary);
        // The type is nullable so that an omitted count can be told from a given one: "frame"
        // yields null and runs 3000 frames, "frame 500" runs 500.
        var counted = new Argument<int?>(countName)
        {
            Description = $"how many to measure (default {fallback})",
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = Positive,
        };
        command.Add(counted);
        foreach (var o in options) command.Add(o);
        // The delegate's return value becomes the command's exit code, which the root action
        // compares across benchmarks, so a benchmark reports failure by returning a number above
        // 0.
        command.SetAction(r => run(r, r.GetValue(counted) ?? fallback));
        return command;
    }

    /// <summary>The real window: the host's flags and the game's settings, --frames defaulting to 600.</summary>
    private static Command Window()
    {
        var command = new Command("window", "frame rate and memory of the real window at 540 x 960 with moves in flight, as the host's --stats report them, beside a bare raylib program of the same triangles and draw calls (needs a display; --frames defaults to 900, 300 of them warm-up)");
        var registry = new SettingRegistry();
        GameComposition.AddSettings(registry);
        // The settings are registered first, so the registry is already filled when
        // HostCommandLine receives it together with the command.
        var host = new HostCommandLine(command, registry);
        foreach (var o in new Option[] { WindowBenchmark.Repeat, WindowBenchmark.Program, WindowBenchmark.Bare }) command.Add(o);
        command.SetAction(r => WindowBenchmark.Run(host, r));
        return command;
    }

    /// <summary>CPU at rest in the real window: the host's flags and the game's settings, a span in seconds.</summary>
    private static Command Idle()
    {
        var command = new Command("idle", "CPU share of the whole process at rest on challenge 50, adventure 50 and the home screen, beside a bare window redrawing every frame (Linux, needs a display)");
        // The 30 in this description is plain text and has to change together with the fallback in
        // the action below; Counted avoids that by building its description from the fallback.
        var seconds = new Argument<int?>("SECONDS") { Arity = ArgumentArity.ZeroOrOne, Description = "span measured in each scene (default 30)", CustomParser = Positive };
        command.Add(seconds);
        var registry = new SettingRegistry();
        GameComposition.AddSettings(registry);
        var host = new HostCommandLine(command, registry);
        foreach (var o in new Option[] { IdleBenchmark.Scene, IdleBenchmark.DataDir, IdleBenchmark.Settle }) command.Add(o);
        command.SetAction(r => IdleBenchmark.Run(host, r, r.GetValue(seconds) ?? 30));
        return command;
    }

    /// <summary>
    /// Reads "FROM-TO" or a single number: "3-7" gives (3, 7) and "5" gives (5, 5). The order is
    /// not checked, so "7-3" comes back as (7, 3). It runs inside the economy action, after the
    /// command line has been accepted.
    /// </summary>
    private static (int, int) Range(string text)
    {
        var parts = text.Split('-');
        int a = int.Parse(parts[0], CultureInfo.InvariantCulture);
        return (a, parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : a);
    }

    /// <summary>
    /// Shared parser of the counts. NumberStyles.None accepts digits only, so "+5", "-5", "1,000"
    /// and "1e3" are refused, as are 0 and numbers beyond the int range such as 3000000000.
    /// </summary>
    private static int? Positive(ArgumentResult r)
    {
        var text = r.Tokens[0].Value;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) return n;
        // The recorded error is what sets a bad count apart from an absent one: both are null, and
        // without it "frame abc" would run with the fallback of 3000.
        r.AddError($"{r.Argument.Name} must be a whole number above 0, not '{text}'");
        return null;
    }
}
