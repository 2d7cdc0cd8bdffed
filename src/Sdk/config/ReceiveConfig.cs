using System.Text.Json.Serialization;

namespace Coilweave.Sdk;

/// <summary>The gateway's answer: the A/B test this device runs (null for none) and the values.</summary>
public sealed class ReceiveConfig
{
    [JsonPropertyName("runningABTesting")] public string? RunningAbTesting { get; set; }

    [JsonPropertyName("configs")] public List<ReceiveConfigObject>? Configs { get; set; }
}
