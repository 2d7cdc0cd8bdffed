using System.Text.Json.Serialization;

namespace Coilweave.Sdk;

/// <summary>A move of the player from one place of the game to another, and the time it took.</summary>
public sealed class DwhActionLog : DwhMessage
{
    public const string PATH = "/action-log";

    public DwhActionLog(string from, string to, int time, int priority)
    {
        DwhArguments.ActionLog(from, to, time, priority);

        From = from;
        To = to;
        Time = time;
        Priority = priority;
    }

    [JsonPropertyName("aFrom")] public string From { get; }
    [JsonPropertyName("aTo")] public string To { get; }
    [JsonPropertyName("aTime")] public int Time { get; }
    [JsonPropertyName("priority")] public int Priority { get; }

    public override string GetAPI() => Endpoint(PATH);
}
