using Coilweave.Platform.Engine;

namespace Coilweave.Sdk;

/// <summary>
/// The game's door into analytics. Placed in the start-up scene, it starts the SDK when it starts;
/// its static calls add the game's vocabulary and drop events that come before the SDK is ready.
/// Nothing thrown inside the SDK reaches the game.
/// </summary>
public sealed class Statvine : Component
{
    protected override void Start() => VantorMain.Init();

    public static void LevelLog(int level, TimeSpan duration, int wave, string difficulty, LevelStatus status)
    {
        if (!VantorMain.InitComplete) return;
        try { DWHLog.Log.LevelLog(level, duration, wave, difficulty, status); }
        catch (Exception e) { VantorLogUtils.Error(e, VantorLogUtils.ANALYTICS_COLOR); }
    }

    /// <summary>The placement reaches the warehouse as the mode's member name, "_" and <paramref name="adWhere"/>.</summary>
    public static void AdsLog<TMode>(int maxPassedLevel, AdType type, TMode mode, string adWhere) where TMode : struct, Enum
    {
        if (!VantorMain.InitComplete) return;
        try { DWHLog.Log.AdsLog(maxPassedLevel, type, mode.ToString() + "_" + adWhere); }
        catch (Exception e) { VantorLogUtils.Error(e, VantorLogUtils.ANALYTICS_COLOR); }
    }

    public static void ResourceLog(int level, FlowType flowType, string itemType, string itemId, string currency, int amount)
    {
        if (!VantorMain.InitComplete) return;
        try { DWHLog.Log.ResourceLog(level, flowType, itemType, itemId, currency, amount); }
        catch (Exception e) { VantorLogUtils.Error(e, VantorLogUtils.ANALYTICS_COLOR); }
    }
}
