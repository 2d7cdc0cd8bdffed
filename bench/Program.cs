namespace Coilweave.Bench;

/// <summary>
/// Benchmarks, one subcommand each: <c>dotnet run -c Release --project bench -- NAME</c>.
/// Without a name every benchmark runs in turn.
/// </summary>
public static class Program
{
    // Add a benchmark by adding a line here.
    private static readonly (string Name, string Summary, Func<string[], int> Run)[] Benchmarks =
    {
        ("frame", "[FRAMES] [--no-effects]: cost and allocations of a frame of a 15-peg board, idle and animating", FrameBenchmark.Run),
        ("sdk", "[CALLS]: main-thread cost of analytics calls and stop hooks, and messages posted per second to the local warehouse", SdkBenchmark.Run),
        ("tweens", "tween phase cost: 1000 tweens and 100 sequences running, and tweens starting every frame", TweenBenchmark.Run),
        ("ropes", "[FRAMES]: cost and allocations of a frame with ten travelling ropes in flight", RopeBenchmark.Run),
        ("storage", "[FRAMES]: a frame with nothing to save, a frame that saves one changed preference, one tap's ray cast on a 15-peg board", StorageBenchmark.Run),
        ("window", "[FRAMES] [host flags]: frame rate of the real window at 540 x 960 with moves in flight (needs a display)", WindowBenchmark.Run),
        ("solver", "[ROUNDS]: the challenge solver proving and grading the 51 shipped levels, and solving each to its first win", SolverBenchmark.Run),
        ("challenge", "[FRAMES]: cost and allocations of a frame of the largest challenge board, and the no-way-out check's main-thread cost per move", ChallengeBenchmark.Run),
        ("ui", "interface cost with a popup open: a frame with the pointer moving, and painting every canvas", UIBenchmark.Run),
    };

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] is "-h" or "--help" or "help")
        {
            PrintUsage(Console.Out);
            return 0;
        }
        if (args.Length == 0)
        {
            int worst = 0;
            foreach (var b in Benchmarks) worst = Math.Max(worst, b.Run(Array.Empty<string>()));
            return worst;
        }
        foreach (var b in Benchmarks)
            if (b.Name == args[0]) return b.Run(args[1..]);
        Console.Error.WriteLine($"Unknown benchmark \"{args[0]}\".");
        PrintUsage(Console.Error);
        return 2;
    }

    private static void PrintUsage(TextWriter to)
    {
        to.WriteLine("usage: dotnet run -c Release --project bench -- [NAME [options]]");
        foreach (var b in Benchmarks) to.WriteLine($"  {b.Name,-10} {b.Summary}");
    }
}
