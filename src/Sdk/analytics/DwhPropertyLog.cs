using System.Text.Json.Serialization;

namespace Coilweave.Sdk;

/// <summary>A named property of the player (a setting, a segment) with its value.</summary>
public sealed class DwhPropertyLog : DwhMessage
{
    public const string PATH = "/property-log";

    public DwhPropertyLog(string name, string value, int priority)
    {
        DwhArguments.PropertyLog(name, value, priority);

        Name = name;
        Value = value;
        Priority = priority;
    }

    [JsonPropertyName("pName")] public string Name { get; }
    [JsonPropertyName("pValue")] public string Value { get; }
    [JsonPropertyName("priority")] public int Priority { get; }

    public override string GetAPI() => Endpoint(PATH);
}
