using System.Diagnostics;
using System.Globalization;

namespace Coilweave.Bench;

/// <summary>Per-frame samples of one scenario: elapsed time and bytes allocated on the main thread.</summary>
internal sealed class FrameStats
{
    private readonly List<double> micros = new();
    private long bytes;
    private int allocating;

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
        Record((end - start) * 1e6 / Stopwatch.Frequency, GC.GetAllocatedBytesForCurrentThread() - allocated);
    }

    /// <summary>Adds one sample measured elsewhere.</summary>
    public void Record(double elapsedMicros, long allocatedBytes)
    {
        bytes += allocatedBytes;
        if (allocatedBytes > 0) allocating++;
        micros.Add(elapsedMicros);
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

    /// <summary>How many of the frames allocated anything at all.</summary>
    public int AllocatingFrames => allocating;

    /// <summary>The column heads of <see cref="PrintRow"/>'s table.</summary>
    public static void PrintHeader() =>
        Console.WriteLine($"{"scenario",-12} {"median µs",10} {"p99 µs",10} {"bytes/frame",12} {"allocating",10}");

    // The frames that allocated at all are counted apart: a few hundred bytes in one frame of
    // thousands round to 0.0 bytes a frame, yet still fail a benchmark that must allocate nothing.
    public void PrintRow() =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Name,-12} {Percentile(50),10:F1} {Percentile(99),10:F1} {BytesPerFrame,12:F1} {AllocatingFrames,10}"));
}
