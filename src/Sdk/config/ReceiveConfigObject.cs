using System.Text.Json;
using System.Text.Json.Serialization;

namespace Coilweave.Sdk;

/// <summary>One entry of the gateway's answer; <see cref="AbTesting"/> marks values under an A/B test.</summary>
public sealed class ReceiveConfigObject
{
    private JsonElement value = ConfigValue.Null;

    [JsonPropertyName("name")] public string? Name { get; set; }

    [JsonPropertyName("value")]
    public JsonElement Value
    {
        get => value;
        set => this.value = ConfigValue.OrNull(value);
    }

    [JsonPropertyName("abTesting")] public bool AbTesting { get; set; }
}
