namespace Coilweave.Sdk;

/// <summary>The message header of one world's launch, frozen at start-up by <see cref="VantorMessageInit"/>.</summary>
internal sealed class MessageHeader
{
    public volatile string GameId = "";
    public volatile string GameName = "";
    public volatile string Platform = "";
    public volatile string AppVersion = "";
    public volatile string DeviceId = "";
    public volatile string AbTestingVariable = "";
    public volatile string AbTestingValue = "";
    public volatile string AccountId = "";
    public volatile int RetentionDay;
    public volatile string SDKVersion = DwhMessage.SDK_VERSION;
    public volatile string InstallDay = "";
    public volatile string InstallId = "";

    /// <summary>Where the running A/B test comes from; tests put a fixed answer here.</summary>
    public Func<(string? RunningTest, IReadOnlyList<(string Name, object? Value)> TestedConfigs)> AbTestingSource = VantorMessageInit.FromRemoteConfig;

    // Two threads wrapping messages of one class must not take the same number.
    public readonly object ApiIdGate = new();

    // The session id of this launch; 0 until the first session message takes one.
    public readonly object SessionGate = new();
    public int SessionId;
}
