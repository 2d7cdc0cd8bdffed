using Coilweave.Platform.Engine;

namespace Coilweave.Game;

/// <summary>
/// Where the ad wrapper describes every callback it receives. The texts are diagnostics only, so
/// they go to the debug level and a player's log stays quiet ("log-level debug" shows them).
/// </summary>
public static class MLogger
{
    public static void LogError(params string[] values) => Log.Debug(string.Join(" ", values));
}
