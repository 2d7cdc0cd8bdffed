namespace Coilweave.Platform.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The console. Game and SDK lines go through here so that tests can capture them. Safe to call from
/// any thread (the SDK logs from its workers).
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogEntry>> Sinks = new();

    /// <summary>Lowest level written to the standard output; captured lines are kept at every level.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether lines go to the standard output at all (tests and benchmarks turn it off).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Render "&lt;color=#rrggbb&gt; text &lt;/color&gt;" markup as terminal colours.</summary>
    public static bool AnsiColors { get; set; } = !Console.IsOutputRedirected;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        Action<LogEntry>[] sinks;
        lock (Gate)
        {
            if (ConsoleEnabled && level >= ConsoleLevel) WriteConsole(entry);
            if (Sinks.Count == 0) return;
            sinks = Sinks.ToArray();
        }
        foreach (var sink in sinks) sink(entry);
    }

    public static void AddSink(Action<LogEntry> sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(Action<LogEntry> sink) { lock (Gate) Sinks.Remove(sink); }

    /// <summary>Collects every line written until disposed.</summary>
    public static LogCapture Capture() => new();

    private static void WriteConsole(LogEntry entry)
    {
        var text = AnsiColors ? ColorMarkup.ToAnsi(entry.Message) : ColorMarkup.Strip(entry.Message);
        var prefix = entry.Level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", LogLevel.Debug => "[debug] ", _ => "" };
        var writer = entry.Level >= LogLevel.Warning ? Console.Error : Console.Out;
        writer.WriteLine(prefix + text);
    }
}

/// <summary>Lines written while it is alive, for assertions.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = new();
    private readonly Action<LogEntry> sink;

    internal LogCapture()
    {
        sink = e => { lock (entries) entries.Add(e); };
        Log.AddSink(sink);
    }

    public IReadOnlyList<LogEntry> Entries { get { lock (entries) return entries.ToArray(); } }
    public IReadOnlyList<string> Messages { get { lock (entries) return entries.Select(e => e.Message).ToArray(); } }

    public bool Contains(string text) => Messages.Any(m => m.Contains(text, StringComparison.Ordinal));
    public int Count(string exact) => Messages.Count(m => m == exact);

    public void Dispose() => Log.RemoveSink(sink);
}
