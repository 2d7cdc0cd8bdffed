using Coilweave.Platform.Engine;

namespace Coilweave.Sdk;

/// <summary>
/// The SDK's console lines. Each is wrapped in colour markup so that SDK output stands out from the
/// game's: <see cref="CORE_COLOR"/> for core and storage, <see cref="ANALYTICS_COLOR"/> for analytics.
/// </summary>
public static class VantorLogUtils
{
    public const string CORE_COLOR = "#ecbd77";
    public const string ANALYTICS_COLOR = "#35adcf";

    private const string ColorFormat = "<color={0}> {1} </color>";

    public static bool EnableLog => true;

    /// <summary>Whether a debug line would be seen; a caller that builds a long one asks first.</summary>
    public static bool DebugEnabled => EnableLog && Log.IsEnabled(LogLevel.Debug);

    /// <summary>Message bodies and per-request detail: shown only when the console asks for debug lines.</summary>
    public static void Debug(string info, string? color)
    {
        if (DebugEnabled) Log.Debug(Format(info, color));
    }

    /// <summary>An exception's full trace, at the debug level.</summary>
    public static void Debug(Exception exception, string? color)
    {
        if (EnableLog) Log.Debug(Format(exception.ToString(), color));
    }

    public static void Info(string info, string? color)
    {
        if (EnableLog) Log.Info(Format(info, color));
    }

    public static void Warning(string info, string? color)
    {
        if (EnableLog) Log.Warning(Format(info, color));
    }

    /// <summary>The exception's one-line summary, or its full trace at the debug level.</summary>
    public static void Warning(Exception exception, string? color)
    {
        if (EnableLog) Log.Warning(Format(Log.Describe(exception), color));
    }

    /// <summary>An aggregate is unpacked so each inner failure gets its own line.</summary>
    public static void Error(Exception exception, string? color)
    {
        if (!EnableLog) return;
        if (exception is AggregateException aggregate && aggregate.InnerExceptions.Count > 0)
        {
            foreach (var inner in aggregate.InnerExceptions) Error(inner, color);
            return;
        }
        Log.Error(Format(Log.Describe(exception), color));
    }

    private static string Format(string text, string? color) =>
        color == null ? text : string.Format(System.Globalization.CultureInfo.InvariantCulture, ColorFormat, color, text);
}
