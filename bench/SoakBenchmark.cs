using System.CommandLine;
using Coilweave.Soak;

namespace Coilweave.Bench;

/// <summary>
/// The long random-play soak: <c>bench -- soak 100000</c>. It plays the inputs on a fresh data
/// directory, prints the run's figures, and on a failure the seed and input that replay it.
/// </summary>
public static class SoakBenchmark
{
    public static readonly Option<int?> Seed = new("--seed") { Description = "seed of the run (default: drawn at random and printed)" };

    public static int Run(int inputs, int? seed)
    {
        int chosen = seed ?? Random.Shared.Next(1, int.MaxValue);
        var folder = Directory.CreateTempSubdirectory("coilweave-soak-");
        Console.WriteLine($"soak: seed {chosen}, {inputs} inputs");
        // The game's own lines of thousands of launches would bury the run's; warnings and errors stay.
        Coilweave.Platform.Engine.Log.ConsoleLevel = Coilweave.Platform.Engine.LogLevel.Warning;
        try
        {
            var report = new SoakRun(chosen, folder.FullName).Run(inputs);
            Console.WriteLine(report);
            return 0;
        }
        catch (SoakFailure failure)
        {
            Console.WriteLine(failure.Message);
            if (failure.InnerException is { } inner) Console.WriteLine(inner);
            Console.WriteLine($"replay: bench -- soak {failure.Step} --seed {failure.Seed}");
            return 1;
        }
        finally
        {
            try { folder.Delete(recursive: true); }
            catch (IOException) { }
        }
    }
}
