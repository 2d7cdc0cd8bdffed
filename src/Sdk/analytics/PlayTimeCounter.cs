namespace Coilweave.Sdk;

/// <summary>A heartbeat session message every 10 seconds of play, counting time spent in the game.</summary>
public sealed class PlayTimeCounter : IVantorInit
{
    public const int HEARTBEAT_SECONDS = 10;
    public const string GAME_MODE = "USER_TOTAL_TIME";

    public int GetPriority() => 60;
    public bool InitInMainThread() => false;

    public void Init() => VantorThreadUtils.ScheduleBrief(Heartbeat, TimeSpan.FromSeconds(HEARTBEAT_SECONDS));

    private static void Heartbeat() => DwhLogCache.Instance.SessionLog(AnalyticData.MaxLevel, HEARTBEAT_SECONDS, GAME_MODE);
}
