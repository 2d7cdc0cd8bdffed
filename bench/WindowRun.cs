/*
 * Turns the text a window run prints into figures and combines several runs into one. Parse
 * matches one pattern per kind of line and needs only the frame line; the other figures fall back
 * to NaN or 0 when their line is absent. Median then merges parsed runs figure by figure through
 * MedianOf, which is also open to callers with plain numbers such as ratios. The patterns and the
 * printed wording must change together, as a line that no longer matches simply reads as missing.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Coilweave.Bench;

/// <summary>The figures of one window run, read back from the lines its --stats printed.</summary>
internal sealed partial record WindowRun(double MeanMs, double MedianMs, double P99Ms, double FirstFrameSeconds, double SceneShownSeconds, int Triangles, double BytesPerFrame, int AllocatingFrames, double LargestFrameKb,
    double ResidentMb = double.NaN, double HeapMb = double.NaN, double CodeMb = double.NaN, double FilesMb = double.NaN, double NativeMb = double.NaN, int DrawCalls = 0)
{
    [GeneratedRegex(@"^frame: frames \d+, mean ([\d.]+) ms, median ([\d.]+) ms, p99 ([\d.]+) ms", RegexOptions.Multiline)]
    private static partial Regex FrameLine();

    [GeneratedRegex(@"^start: first frame presented ([\d.]+) s after launch, the scene's first ([\d.]+) s", RegexOptions.Multiline)]
    private static partial Regex StartLine();

    /// <summary>
    /// Not tied to the start of a line, unlike the others. Draw calls come first in the text and
    /// triangles second, the reverse of their order in the record.
    /// </summary>
    [GeneratedRegex(@"(\d+) draw calls and (\d+) triangles in the last frame")]
    private static partial Regex TriangleCount();

    [GeneratedRegex(@"^allocated: ([\d.]+) bytes per frame", RegexOptions.Multiline)]
    private static partial Regex AllocatedLine();

    [GeneratedRegex(@"^allocating frames: (\d+) of \d+, [\d.]+ KB in all, the largest ([\d.]+) KB", RegexOptions.Multiline)]
    private static partial Regex AllocatingLine();

    /// <summary>
    /// The part from code to other native is optional as a whole: without it the last three groups
    /// do not match, while resident and heap are still read.
    /// </summary>
    [GeneratedRegex(@"^memory: resident ([\d.]+) MB; managed heap ([\d.]+) MB committed \([\d.]+ MB live\)(?:; code ([\d.]+) MB compiled, ([\d.]+) MB of libraries and mapped files; other native ([\d.]+) MB)?", RegexOptions.Multiline)]
    private static partial Regex MemoryLine();

    /// <summary>The run's figures, or null when its output has no frame line (it failed).</summary>
    public static WindowRun? Parse(string output)
    {
        var frame = FrameLine().Match(output);
        if (!frame.Success) return null;
        var start = StartLine().Match(output);
        var allocating = AllocatingLine().Match(output);
        var memory = MemoryLine().Match(output);
        var triangles = TriangleCount().Match(output);
        // Tests the group as well as the line, since an optional group can be unmatched in a
        // matching line and its empty text would not parse as a number.
        double Memory(int group) => memory.Success && memory.Groups[group].Success ? Number(memory.Groups[group]) : double.NaN;
        // Passed by position, mostly as doubles, so two swapped arguments would still compile.
        // Absent measurements become NaN, while absent counts become 0.
        return new WindowRun(
            Number(frame.Groups[1]), Number(frame.Groups[2]), Number(frame.Groups[3]),
            start.Success ? Number(start.Groups[1]) : double.NaN,
            start.Success ? Number(start.Groups[2]) : double.NaN,
            triangles.Success ? int.Parse(triangles.Groups[2].Value, CultureInfo.InvariantCulture) : 0,
            AllocatedLine().Match(output) is { Success: true } a ? Number(a.Groups[1]) : double.NaN,
            allocating.Success ? int.Parse(allocating.Groups[1].Value, CultureInfo.InvariantCulture) : 0,
            allocating.Success ? Number(allocating.Groups[2]) : double.NaN,
            Memory(1), Memory(2), Memory(3), Memory(4), Memory(5),
            triangles.Success ? int.Parse(triangles.Groups[1].Value, CultureInfo.InvariantCulture) : 0);
    }

    /// <summary>
    /// The output is read with a decimal point whatever the machine's culture; with a comma culture
    /// 16.67 could be misread.
    /// </summary>
    private static double Number(Group g) => double.Parse(g.Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// Several runs of one scene in one row: the median of each time and of the triangles, and the
    /// most any run allocated, so a run that allocated is never hidden by two that did not.
    /// </summary>
    public static WindowRun Median(IReadOnlyList<WindowRun> runs)
    {
        if (runs.Count == 0) throw new ArgumentException("no runs to combine", nameof(runs));
        // Each figure is combined on its own, so the row may equal no single run. The casts drop a
        // half: 100 and 101 triangles give 100.5, then 100. Max passes over NaN unless every run
        // has it.
        return new WindowRun(
            MedianOf(runs.Select(r => r.MeanMs)), MedianOf(runs.Select(r => r.MedianMs)), MedianOf(runs.Select(r => r.P99Ms)),
            MedianOf(runs.Select(r => r.FirstFrameSeconds)), MedianOf(runs.Select(r => r.SceneShownSeconds)),
            (int)MedianOf(runs.Select(r => (double)r.Triangles)),
            runs.Max(r => r.BytesPerFrame), runs.Max(r => r.AllocatingFrames), runs.Max(r => r.LargestFrameKb),
            MedianOf(runs.Select(r => r.ResidentMb)), MedianOf(runs.Select(r => r.HeapMb)), MedianOf(runs.Select(r => r.CodeMb)), MedianOf(runs.Select(r => r.FilesMb)), MedianOf(runs.Select(r => r.NativeMb)),
            (int)MedianOf(runs.Select(r => (double)r.DrawCalls)));
    }

    /// <summary>The middle value, or the mean of the two middle ones.</summary>
    public static double MedianOf(IEnumerable<double> values)
    {
        // Sorts a copy, leaving the caller's list in its order. NaN sorts first, so NaN, 5 and 7
        // give 5, while NaN and 7 give NaN.
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) throw new ArgumentException("no values", nameof(values));
        int mid = sorted.Length / 2;
        // For 1, 2, 9 the middle is 2; for 1, 2, 4, 9 it is (2 + 4) / 2 = 3.
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
