using System.Globalization;
using System.Text.RegularExpressions;

namespace Coilweave.Bench;

/// <summary>The figures of one window run, read back from the lines its --stats printed.</summary>
internal sealed partial record WindowRun(double MeanMs, double MedianMs, double P99Ms, double FirstFrameSeconds, double SceneShownSeconds, int Triangles, double BytesPerFrame, int AllocatingFrames, double LargestFrameKb)
{
    [GeneratedRegex(@"^frame: frames \d+, mean ([\d.]+) ms, median ([\d.]+) ms, p99 ([\d.]+) ms", RegexOptions.Multiline)]
    private static partial Regex FrameLine();

    [GeneratedRegex(@"^start: first frame presented ([\d.]+) s after launch, the scene's first ([\d.]+) s", RegexOptions.Multiline)]
    private static partial Regex StartLine();

    [GeneratedRegex(@"(\d+) triangles in the last frame")]
    private static partial Regex TriangleCount();

    [GeneratedRegex(@"^allocated: ([\d.]+) bytes per frame", RegexOptions.Multiline)]
    private static partial Regex AllocatedLine();

    [GeneratedRegex(@"^allocating frames: (\d+) of \d+, [\d.]+ KB in all, the largest ([\d.]+) KB", RegexOptions.Multiline)]
    private static partial Regex AllocatingLine();

    /// <summary>The run's figures, or null when its output has no frame line (it failed).</summary>
    public static WindowRun? Parse(string output)
    {
        var frame = FrameLine().Match(output);
        if (!frame.Success) return null;
        var start = StartLine().Match(output);
        var allocating = AllocatingLine().Match(output);
        return new WindowRun(
            Number(frame.Groups[1]), Number(frame.Groups[2]), Number(frame.Groups[3]),
            start.Success ? Number(start.Groups[1]) : double.NaN,
            start.Success ? Number(start.Groups[2]) : double.NaN,
            TriangleCount().Match(output) is { Success: true } t ? int.Parse(t.Groups[1].Value, CultureInfo.InvariantCulture) : 0,
            AllocatedLine().Match(output) is { Success: true } a ? Number(a.Groups[1]) : double.NaN,
            allocating.Success ? int.Parse(allocating.Groups[1].Value, CultureInfo.InvariantCulture) : 0,
            allocating.Success ? Number(allocating.Groups[2]) : double.NaN);
    }

    private static double Number(Group g) => double.Parse(g.Value, CultureInfo.InvariantCulture);
}
