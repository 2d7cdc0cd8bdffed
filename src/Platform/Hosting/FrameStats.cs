using System.Globalization;

namespace Coilweave.Platform.Hosting;

/// <summary>
/// Frame times of a run, kept as a histogram of 10 µs buckets up to 100 ms and 1 ms buckets from
/// there up to 2 s (longer frames in the last bucket), so a run of any length is measured without
/// storing or allocating per frame. The window host keeps seven of these in every run, so they are
/// kept small: a frame of over 100 ms is a stall, and a millisecond says enough about it.
/// </summary>
public sealed class FrameStats
{
    private const double FineMs = 0.01;
    private const double CoarseMs = 1;
    private const double FineUpToMs = 100;
    private const int FineBuckets = (int)(FineUpToMs / FineMs);
    private readonly int[] buckets = new int[FineBuckets + (int)((2000 - FineUpToMs) / CoarseMs) + 1];
    private double totalMs;

    public int Count { get; private set; }
    public double MeanMs => Count == 0 ? 0 : totalMs / Count;
    public double MaxMs { get; private set; }

    public void Add(double milliseconds)
    {
        if (double.IsNaN(milliseconds) || milliseconds < 0) milliseconds = 0;
        double b = milliseconds < FineUpToMs ? milliseconds / FineMs : FineBuckets + (milliseconds - FineUpToMs) / CoarseMs;
        buckets[(int)Math.Min(b, buckets.Length - 1)]++;
        Count++;
        totalMs += milliseconds;
        if (milliseconds > MaxMs) MaxMs = milliseconds;
    }

    /// <summary>Forgets every frame so far.</summary>
    public void Clear()
    {
        Array.Clear(buckets);
        totalMs = 0;
        Count = 0;
        MaxMs = 0;
    }

    /// <summary>The frame time below which the given fraction of frames lie (nearest rank, bucket centre).</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(fraction * Count));
        long seen = 0;
        for (int i = 0; i < buckets.Length; i++)
        {
            seen += buckets[i];
            if (seen >= rank) return i == buckets.Length - 1 ? MaxMs : Math.Min(Centre(i), MaxMs);
        }
        return MaxMs;
    }

    private static double Centre(int bucket) =>
        bucket < FineBuckets ? (bucket + 0.5) * FineMs : FineUpToMs + (bucket - FineBuckets + 0.5) * CoarseMs;

    public double MedianMs => Percentile(0.5);
    public double P99Ms => Percentile(0.99);

    /// <summary>One line: "frames 600, mean 16.67 ms, median 16.67 ms, p99 17.10 ms, fps 60.0".</summary>
    public string Format(string label, double elapsedSeconds) => string.Format(CultureInfo.InvariantCulture,
        "{0}: frames {1}, mean {2:F2} ms, median {3:F2} ms, p99 {4:F2} ms, fps {5:F1}",
        label, Count, MeanMs, MedianMs, P99Ms, elapsedSeconds > 0 ? Count / elapsedSeconds : 0);
}
