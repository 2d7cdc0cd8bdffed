using Coilweave.Platform.Engine;

namespace Coilweave.Game.Ads;

/// <summary>
/// Where the ad wrapper describes every callback it receives. The texts are diagnostics only, so
/// they go to the debug level and a player's log stays quiet ("log-level debug" shows them). The
/// line is only put together when someone will read it: the banner refresh calls this during play.
/// </summary>
public static class MLogger
{
    public static void LogError(string what, object? first = null, object? second = null)
    {
        if (!Log.IsEnabled(LogLevel.Debug)) return;
        Log.Debug(second != null ? $"{what} {first} {second}" : first != null ? $"{what} {first}" : what);
    }
}
