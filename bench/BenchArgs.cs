namespace Coilweave.Bench;

/// <summary>The one optional argument most benchmarks take: how many frames or calls to measure.</summary>
internal static class BenchArgs
{
    public static int Count(string[] args, int fallback) =>
        args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : fallback;
}
