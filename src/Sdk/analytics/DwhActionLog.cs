using System.Text.Json.Serialization;

namespace Coilweave.Sdk;

/// <summary>A move of the player from one place of the game to another, and the time it took.</summary>
public sealed class DwhActionLog : DwhMessage
{
    public const string PATH = "/action-log";

    public DwhActionLog(string from, string to, int time, int priority)
    {
        CheckArguments(from, to, time, priority);

        From = from;
        To = to;
        Time = time;
        Priority = priority;
    }

    /// <summary>The checks that need no device state; the warehouse applies them to what it receives.</summary>
    public static void CheckArguments(string? from, string? to, int time, int priority)
    {
        DwhChecks.That(priority >= 0, "Action priority must not be negative");
        DwhChecks.Length(from, 2, 50, "Action Log from length must be between 2 and 50");
        DwhChecks.Length(to, 2, 50, "Action Log to length must be between 2 and 50");
        DwhChecks.That(time <= DwhSessionLog.MAX_SESSION_TIME, "Action time too large");
    }

    [JsonPropertyName("aFrom")] public string From { get; }
    [JsonPropertyName("aTo")] public string To { get; }
    [JsonPropertyName("aTime")] public int Time { get; }
    [JsonPropertyName("priority")] public int Priority { get; }

    public override string GetAPI() => Endpoint(PATH);
}
