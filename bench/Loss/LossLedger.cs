using System.Globalization;
using System.Text.Json;

namespace Coilweave.Bench.Loss;

/// <summary>
/// Every message the game's SDK made, read from its console ("Message created" at debug level), set
/// against what the warehouse stored. A message counts as made when it was numbered and queued;
/// one made less than a second before its launch was killed may still have been on its way to the
/// disk and is counted apart. Resource summaries are sent once and never kept, by design, so they
/// are counted apart too.
/// </summary>
internal sealed class LossLedger
{
    public static readonly TimeSpan LastMoments = TimeSpan.FromSeconds(1);

    private const string CREATED = "Message created : ";

    private readonly record struct Made(string Data, string Kind, bool InLastSecond);

    private readonly List<Made> made = new();
    private readonly List<string> firstLines = new();

    public int Launches { get; private set; }

    /// <summary>Takes the messages of one launch; <paramref name="killed"/> when it ended by kill -9.</summary>
    public void Add(GameProcess run, bool killed)
    {
        Launches++;
        if (firstLines.Count == 0) firstLines.AddRange(run.Lines.Take(3).Select(l => l.Line));
        foreach (var (at, line) in run.Lines)
        {
            int i = line.IndexOf(CREATED, StringComparison.Ordinal);
            if (i < 0) continue;
            var data = line[(i + CREATED.Length)..].TrimEnd();
            bool last = killed && run.Ended is { } end && end - at < LastMoments;
            made.Add(new Made(data, KindOf(data), last));
        }
    }

    /// <summary>How many messages made so far (those that are kept) the stored rows still lack, leaving out the last second's.</summary>
    public int Missing(IEnumerable<WarehouseProcess.Row> rows)
    {
        var stored = rows.Select(r => r.Data).ToHashSet(StringComparer.Ordinal);
        return made.Count(m => m.Kind != "resource" && !m.InLastSecond && !stored.Contains(m.Data));
    }

    /// <summary>Prints the figure of a run: made, delivered, lost, stored twice, and the once-only rows.</summary>
    public int Report(string title, List<WarehouseProcess.Row> rows, IReadOnlySet<string> keptUnsent)
    {
        var stored = rows.GroupBy(r => r.Data, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.Count(), StringComparer.Ordinal);
        var kept = made.Where(m => m.Kind != "resource").ToList();
        var resources = made.Where(m => m.Kind == "resource").ToList();
        int delivered = kept.Count(m => stored.ContainsKey(m.Data));
        var waiting = kept.Where(m => !stored.ContainsKey(m.Data) && keptUnsent.Contains(m.Data)).ToList();
        var lost = kept.Where(m => !stored.ContainsKey(m.Data) && !keptUnsent.Contains(m.Data) && !m.InLastSecond).ToList();
        int lastSecond = kept.Count(m => m.InLastSecond);
        int lostLastSecond = kept.Count(m => m.InLastSecond && !stored.ContainsKey(m.Data) && !keptUnsent.Contains(m.Data));
        int storedTwice = stored.Values.Count(c => c > 1);
        int numberedTwice = kept.Count - kept.Select(m => m.Data).Distinct(StringComparer.Ordinal).Count();
        var retention = rows.Where(r => KindOf(r.Data) == "retention").Select(r => Field(r.Data, "day")).ToList();
        var passes = rows.Where(r => KindOf(r.Data) == "level" && Text(r.Data, "status") == "Pass")
            .GroupBy(r => (Text(r.Data, "installId"), Field(r.Data, "level"))).ToList();

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c,
            "{0}: {1} launches, {2} messages queued ({3} in the last second before a kill), {4} delivered, {5} lost, {6} of the last second's lost, {7} stored twice, {8} made a second time with the same text; {9} still waiting in the store at the end",
            title, Launches, kept.Count, lastSecond, delivered, lost.Count, lostLastSecond, storedTwice, numberedTwice, waiting.Count));
        Console.WriteLine(string.Format(c,
            "{0}: retention rows {1} (day 0: {2} for {3} install(s)); level passes stored {4}, at most one per install and level: {5}; resource summaries (sent once, never kept) {6} made, {7} delivered",
            title, retention.Count, retention.Count(d => d == 0), Installs(rows), passes.Sum(g => g.Count()), passes.All(g => g.Count() == 1) ? "yes" : "no",
            resources.Count, resources.Count(m => stored.ContainsKey(m.Data))));
        foreach (var m in lost.Take(5)) Console.WriteLine("  lost: " + m.Kind + " " + Shorten(m.Data));
        // A run in which the game never got to play proves nothing.
        if (kept.Count == 0) Console.WriteLine(title + ": no message was made at all; the game did not play (first lines: " + string.Join(" | ", firstLines) + ")");
        return lost.Count + storedTwice + numberedTwice + (kept.Count == 0 ? 1 : 0);
    }

    private static int Installs(List<WarehouseProcess.Row> rows) =>
        rows.Select(r => Text(r.Data, "installId") ?? Text(r.Data, "installDay")).Distinct().Count();

    private static string Shorten(string data) => data.Length > 140 ? data[..140] + "…" : data;

    /// <summary>The message's kind, told by the event fields only it carries.</summary>
    public static string KindOf(string data)
    {
        try
        {
            using var doc = JsonDocument.Parse(data);
            var m = doc.RootElement;
            if (m.TryGetProperty("day", out _)) return "retention";
            if (m.TryGetProperty("sessionTime", out _)) return "session";
            if (m.TryGetProperty("duration", out _)) return "level";
            if (m.TryGetProperty("adWhere", out _)) return "ads";
            if (m.TryGetProperty("flowType", out _)) return "resource";
            if (m.TryGetProperty("productId", out _)) return "in-app";
            return "other";
        }
        catch (JsonException)
        {
            return "unreadable";
        }
    }

    private static int? Field(string data, string name)
    {
        using var doc = JsonDocument.Parse(data);
        return doc.RootElement.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : null;
    }

    private static string? Text(string data, string name)
    {
        using var doc = JsonDocument.Parse(data);
        return doc.RootElement.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
    }
}
