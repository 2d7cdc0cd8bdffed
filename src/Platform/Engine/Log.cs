namespace Coilweave.Platform.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The console. Game and SDK lines go through here so that tests can capture them. Safe to call from
/// any thread (the SDK logs from its workers).
///
/// How lines reach the console, and which captures collect them, belongs to the calling flow of
/// execution, as the current world does: a test that turns the console off or captures lines
/// affects only itself and the work it starts, never a test running beside it.
/// </summary>
public static class Log
{
    private static readonly AsyncLocal<LogScope?> scope = new();
    private static readonly object ConsoleGate = new();

    private static LogScope Scope => scope.Value ?? LogScope.Default;

    /// <summary>Lowest level written to the standard output; captured lines are kept at every level.</summary>
    public static LogLevel ConsoleLevel
    {
        get => Scope.ConsoleLevel;
        set => scope.Value = Scope with { ConsoleLevel = value };
    }

    /// <summary>Whether lines go to the standard output at all (tests and benchmarks turn it off).</summary>
    public static bool ConsoleEnabled
    {
        get => Scope.ConsoleEnabled;
        set => scope.Value = Scope with { ConsoleEnabled = value };
    }

    /// <summary>Render "&lt;color=#rrggbb&gt; text &lt;/color&gt;" markup as terminal colours.</summary>
    public static bool AnsiColors
    {
        get => Scope.AnsiColors;
        set => scope.Value = Scope with { AnsiColors = value };
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e) => Write(LogLevel.Error, Describe(e));

    /// <summary>
    /// An exception as the console of this flow should show it: one line with its type and message
    /// (and the innermost cause's, when that says something else), or the full trace when the
    /// console shows debug lines. A player's log stays readable; a developer asks for the rest.
    /// </summary>
    public static string Describe(Exception e)
    {
        if (ConsoleLevel <= LogLevel.Debug) return e.ToString();
        var line = e.GetType().Name + ": " + e.Message;
        var cause = e.GetBaseException();
        if (cause != e && !e.Message.Contains(cause.Message, StringComparison.Ordinal)) line += " (" + cause.GetType().Name + ": " + cause.Message + ")";
        return line.ReplaceLineEndings(" ");
    }

    /// <summary>Whether a line at <paramref name="level"/> would be seen (on the console or by a capture), so a caller can skip building it.</summary>
    public static bool IsEnabled(LogLevel level)
    {
        var s = Scope;
        return (s.ConsoleEnabled && level >= s.ConsoleLevel) || s.Captures.Length > 0;
    }

    public static void Write(LogLevel level, string message)
    {
        var s = Scope;
        var entry = new LogEntry(level, message);
        if (s.ConsoleEnabled && level >= s.ConsoleLevel)
            lock (ConsoleGate) WriteConsole(entry, s.AnsiColors);
        var captures = s.Captures;
        for (int i = 0; i < captures.Length; i++) captures[i].Add(entry);
    }

    /// <summary>Collects every line this flow (and the work it starts from now on) writes until disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        var s = Scope;
        scope.Value = s with { Captures = [.. s.Captures, capture] };
        return capture;
    }

    internal static void Release(LogCapture capture)
    {
        var s = Scope;
        if (Array.IndexOf(s.Captures, capture) >= 0)
            scope.Value = s with { Captures = Array.FindAll(s.Captures, c => c != capture) };
    }

    private static void WriteConsole(LogEntry entry, bool ansi)
    {
        var text = ansi ? ColorMarkup.ToAnsi(entry.Message) : ColorMarkup.Strip(entry.Message);
        var prefix = entry.Level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", LogLevel.Debug => "[debug] ", _ => "" };
        var writer = entry.Level >= LogLevel.Warning ? Console.Error : Console.Out;
        writer.WriteLine(prefix + text);
    }

    // Never changed in place: a change makes a new scope for the flow that made it, so flows that
    // inherited the old one keep it.
    private sealed record LogScope(LogLevel ConsoleLevel, bool ConsoleEnabled, bool AnsiColors, LogCapture[] Captures)
    {
        public static readonly LogScope Default = new(LogLevel.Info, true, !Console.IsOutputRedirected, Array.Empty<LogCapture>());
    }
}
