using System.Diagnostics;

namespace Coilweave.Bench;

/// <summary>Per-frame samples of one scenario: elapsed time and bytes allocated on the main thread.</summary>
internal sealed class FrameStats
{
    private readonly List<double> micros = new();
    private long bytes;

    public string Name { get; }
    public int Frames => micros.Count;

    public FrameStats(string name) => Name = name;

    /// <summary>Runs <paramref name="step"/> once and records its cost.</summary>
    public void Measure(Action step)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        step();
        long end = Stopwatch.GetTimestamp();
        bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        micros.Add((end - start) * 1e6 / Stopwatch.Frequency);
    }

    public double Percentile(double p)
    {
        if (micros.Count == 0) return double.NaN;
        var sorted = micros.ToArray();
        Array.Sort(sorted);
        int index = (int)Math.Ceiling(p / 100 * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }

    public double BytesPerFrame => micros.Count == 0 ? double.NaN : (double)bytes / micros.Count;
}
