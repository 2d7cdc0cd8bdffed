/*
 * Pairs a name with a JSON value for the gateway request, which carries both player facts and
 * tested values this way.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Coilweave.Sdk;

/// <summary>A named remote value; the value is any JSON value.</summary>
public sealed class ConfigObject
{
    /// <summary>
    /// Without this start value an unset element would be Undefined, which cannot be serialised.
    /// </summary>
    private JsonElement value = ConfigValue.Null;

    public ConfigObject() { }

    public ConfigObject(string name, object? value)
    {
        Name = name;
        Value = ConfigValue.From(value);
    }

    [JsonPropertyName("name")] public string? Name { get; set; }

    [JsonPropertyName("value")]
    public JsonElement Value
    {
        get => value;
        set => this.value = ConfigValue.OrNull(value);
    }

    public override string ToString() => Name + ":" + ConfigValue.ToText(Value);
}
