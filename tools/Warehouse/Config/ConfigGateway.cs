using System.Text;
using System.Text.Json;

namespace Coilweave.Warehouse.Config;

/// <summary>
/// Decides what one device receives: every plain value, and, when a test applies to its game, the
/// values of its variant marked as A/B-tested (overriding plain values of the same name).
/// </summary>
public static class ConfigGateway
{
    public static ConfigAnswer Answer(string gameId, ConfigRequest request, RemoteConfigFile file)
    {
        var applicable = file.AbTests.Where(t => t.AppliesTo(gameId)).ToList();
        // A device that reports a test still running stays in it; otherwise it joins the first one.
        var test = applicable.FirstOrDefault(t => t.Name == request.RunningAbTesting) ?? applicable.FirstOrDefault();
        var variant = test is null ? null : VariantAssigner.Assign(request.VariantKey(gameId), test);

        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            if (test is null) w.WriteNull("runningABTesting");
            else w.WriteString("runningABTesting", test.Name);
            w.WriteStartArray("configs");
            var tested = variant?.Configs ?? [];
            foreach (var value in file.Configs)
            {
                if (tested.Any(t => t.Name == value.Name)) continue;
                WriteEntry(w, value, abTesting: false);
            }
            foreach (var value in tested) WriteEntry(w, value, abTesting: true);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return new ConfigAnswer(test?.Name, variant?.Name, Encoding.UTF8.GetString(buffer.ToArray()));
    }

    private static void WriteEntry(Utf8JsonWriter w, RemoteValue value, bool abTesting)
    {
        w.WriteStartObject();
        w.WriteString("name", value.Name);
        w.WritePropertyName("value");
        value.Value.WriteTo(w);
        w.WriteBoolean("abTesting", abTesting);
        w.WriteEndObject();
    }
}
