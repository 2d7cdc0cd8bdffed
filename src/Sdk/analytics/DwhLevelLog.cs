using System.Globalization;
using System.Text.Json.Serialization;

namespace Coilweave.Sdk;

/// <summary>
/// A level result. A level counts once it has been passed: every later result for it, passed or
/// failed, is refused, so the warehouse sees the attempts up to the first pass.
/// </summary>
public sealed class DwhLevelLog : DwhMessage
{
    public const string PATH = "/level-log";
    public const string PASSED_KEY = "HasPassedLevel";

    public DwhLevelLog(int level, int duration, int wave, string difficulty, LevelStatus status)
    {
        DwhArguments.LevelLog(difficulty);
        var store = VantorData.Instance;
        var passedKey = PASSED_KEY + level.ToString(CultureInfo.InvariantCulture);
        DwhChecks.That(!store.HasKey(passedKey), "Already passed the level before");

        if (status == LevelStatus.Pass) store.Save(passedKey, VantorTimeUtils.CurrentTimeSec());
        if (level > AnalyticData.MaxLevel) AnalyticData.MaxLevel = level;
        Level = level;
        Duration = duration;
        Wave = wave;
        Difficulty = difficulty;
        Status = status.ToString();
    }

    [JsonPropertyName("level")] public int Level { get; }
    [JsonPropertyName("duration")] public int Duration { get; }
    [JsonPropertyName("wave")] public int Wave { get; }
    [JsonPropertyName("difficulty")] public string Difficulty { get; }
    [JsonPropertyName("status")] public string Status { get; }

    public override string GetAPI() => Endpoint(PATH);
}
