/*
 * Builds the play-time message and stamps it with the launch's session id, which the first such
 * message takes from a stored counter and later ones reuse from the shared header.
 */
using System.Text.Json.Serialization;

namespace Coilweave.Sdk;

/// <summary>
/// A stretch of play time. All session messages of one process share a session id, the count of
/// launches that sent one.
/// </summary>
public sealed class DwhSessionLog : DwhMessage
{
    public const string PATH = "/session-log";
    public const int MAX_SESSION_TIME = DwhArguments.MAX_SESSION_TIME;

    public DwhSessionLog(int maxPassedLevel, int sessionTime, string gameMode)
    {
        DwhArguments.SessionLog(sessionTime);

        SessionTime = sessionTime;
        GameMode = gameMode;
        Level = maxPassedLevel;
        // Comes after the argument check, so a refused message uses up no session number.
        SessionId = CurrentSessionId();
    }

    [JsonPropertyName("sessionTime")] public int SessionTime { get; }
    [JsonPropertyName("gameMode")] public string GameMode { get; }
    [JsonPropertyName("level")] public int Level { get; }
    [JsonPropertyName("sessionId")] public int SessionId { get; }

    public override string GetAPI() => Endpoint(PATH);

    private static int CurrentSessionId()
    {
        var header = Header;
        // Without the lock, two first messages could both advance the counter and carry different
        // ids.
        lock (header.SessionGate)
        {
            if (header.SessionId != 0) return header.SessionId;
            var store = VantorData.Instance;
            // A stored 4 makes this launch 5; with nothing stored it is 1, so 0 stays free to mean
            // that no id is taken yet.
            header.SessionId = store.GetOrDefault("Session_Count", 0) + 1;
            store.SaveCounter("Session_Count", header.SessionId);
            return header.SessionId;
        }
    }
}
