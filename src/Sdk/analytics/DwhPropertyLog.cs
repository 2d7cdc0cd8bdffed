using System.Text.Json.Serialization;

namespace Coilweave.Sdk;

/// <summary>A named property of the player (a setting, a segment) with its value.</summary>
public sealed class DwhPropertyLog : DwhMessage
{
    public const string PATH = "/property-log";

    public DwhPropertyLog(string name, string value, int priority)
    {
        CheckArguments(name, value, priority);

        Name = name;
        Value = value;
        Priority = priority;
    }

    /// <summary>The checks that need no device state; the warehouse applies them to what it receives.</summary>
    public static void CheckArguments(string? name, string? value, int priority)
    {
        DwhChecks.That(priority >= 0, "Property priority must not be negative");
        DwhChecks.Length(name, 2, 50, "Property Log name length must be between 2 and 50");
        DwhChecks.Length(value, 2, 50, "Property Log value length must be between 2 and 50");
    }

    [JsonPropertyName("pName")] public string Name { get; }
    [JsonPropertyName("pValue")] public string Value { get; }
    [JsonPropertyName("priority")] public int Priority { get; }

    public override string GetAPI() => Endpoint(PATH);
}
