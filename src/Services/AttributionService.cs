using System.Text.Json;
using Coilweave.Platform.Engine;

namespace Coilweave.Services;

/// <summary>
/// The desktop stand-in for the attribution service: the events and ad revenue it would send are
/// written to "attribution-events.jsonl" in the data directory, one JSON object a line, so a person
/// can see what would have left the machine.
/// </summary>
public sealed class AttributionService
{
    public const string FILE_NAME = "attribution-events.jsonl";

    public AttributionService(JsonLinesLog log) => Records = log;

    public JsonLinesLog Records { get; }

    public static AttributionService For(World world) => world.GetOrAddService(() => new AttributionService(JsonLinesLog.InDataDirectory(world, FILE_NAME)));

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Records.Append(w =>
        {
            w.WriteString("kind", "event");
            w.WriteString("name", name);
            WriteValues(w, values);
        });
    }

    /// <summary>Revenue of one impression, credited to the network that served it and the mediation that chose it.</summary>
    public void LogAdRevenue(string monetizationNetwork, string mediationNetwork, double revenue, string currency, IReadOnlyDictionary<string, string>? additional)
    {
        Records.Append(w =>
        {
            w.WriteString("kind", "ad_revenue");
            w.WriteString("monetizationNetwork", monetizationNetwork);
            w.WriteString("mediationNetwork", mediationNetwork);
            w.WriteNumber("revenue", revenue);
            w.WriteString("currency", currency);
            WriteValues(w, additional ?? new Dictionary<string, string>());
        });
    }

    private static void WriteValues(Utf8JsonWriter w, IReadOnlyDictionary<string, string> values)
    {
        w.WriteStartObject("values");
        foreach (var (key, value) in values) w.WriteString(key, value);
        w.WriteEndObject();
    }
}
