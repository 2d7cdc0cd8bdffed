/*
 * Turns the gateway's JSON settings into plain values and A/B tests, and rejects the whole text at
 * the first problem it meets. Load fetches the text from disk and passes it to Parse, which opens
 * the document and lets the nested ConfigReader walk it from the root down. The reader keeps only
 * the source name, which goes into its messages along with the place of the problem. Unreadable
 * files, malformed JSON and broken rules are reported as InvalidDataException.
 */
using System.Text.Json;

namespace Coilweave.Warehouse.Config;

/// <summary>
/// The gateway's configuration file: values every device receives, and A/B tests whose variants
/// override some of them. Read with comments and trailing commas allowed, since people edit it by
/// hand; unknown keys are refused so that a misspelt key does not silently do nothing.
/// </summary>
public sealed record RemoteConfigFile(IReadOnlyList<RemoteValue> Configs, IReadOnlyList<AbTest> AbTests)
{
    /// <summary>
    /// With both lists empty, ConfigGateway answers a null "runningABTesting" and an empty
    /// "configs" array.
    /// </summary>
    public static readonly RemoteConfigFile Empty = new([], []);

    public static RemoteConfigFile Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Rethrown as the type Parse uses for bad content, with the cause kept as the inner
            // exception.
            throw new InvalidDataException($"Remote config {path}: cannot be read ({e.Message})", e);
        }
        return Parse(text, path);
    }

    public static RemoteConfigFile Parse(string text, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Remote config {source}: not valid JSON ({e.Message})", e);
        }

        using (doc)
        {
            var reader = new ConfigReader(source);
            // Both keys are optional: a bare {} passes and yields no values and no tests.
            var root = reader.Object(doc.RootElement, "the file", "configs", "abTests");
            var configs = reader.Values(root, "configs", "configs");
            var tests = new List<AbTest>();
            if (root.TryGetProperty("abTests", out var testsElement))
            {
                // The index is paired in so that a message can point at the entry, counting from
                // 0: the second test's third variant is "abTests[1].variants[2]".
                foreach (var (element, i) in reader.Array(testsElement, "abTests").Select((e, i) => (e, i)))
                    tests.Add(reader.Test(element, $"abTests[{i}]"));
            }
            // ConfigGateway finds a device's running test by name alone, so names must be unique.
            // The comparison is case-sensitive: "Speed" and "speed" count as two tests.
            var duplicate = tests.GroupBy(t => t.Name).FirstOrDefault(g => g.Count() > 1);
            if (duplicate is not null)
                throw new InvalidDataException($"Remote config {source}: A/B test \"{duplicate.Key}\" is defined twice");
            return new RemoteConfigFile(configs, tests);
        }
    }

    /// <summary>Walks the document and names the exact place of the first problem.</summary>
    private sealed class ConfigReader(string source)
    {
        private InvalidDataException Error(string where, string problem) =>
            new($"Remote config {source}: {where} {problem}");

        /// <summary>
        /// Hands back the element it was given, so a caller can check and use it in one expression.
        /// Key names must match in case too: "Weight" is refused where "weight" is allowed.
        /// </summary>
        public JsonElement Object(JsonElement e, string where, params string[] allowed)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Error(where, "must be an object");
            foreach (var p in e.EnumerateObject())
            {
                if (!allowed.Contains(p.Name)) throw Error(where, $"has unknown key \"{p.Name}\"");
            }
            return e;
        }

        /// <summary>
        /// Not an iterator, so the kind check throws at the call itself and not at the first step
        /// of a loop.
        /// </summary>
        public IEnumerable<JsonElement> Array(JsonElement e, string where)
        {
            if (e.ValueKind != JsonValueKind.Array) throw Error(where, "must be an array");
            return e.EnumerateArray().ToList();
        }

        public string Name(JsonElement owner, string where)
        {
            if (!owner.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String
                || string.IsNullOrWhiteSpace(n.GetString()))
                throw Error(where, "needs a non-empty \"name\"");
            // Blank names are refused, but surrounding spaces in any other name are kept as
            // written.
            return n.GetString()!;
        }

        public IReadOnlyList<RemoteValue> Values(JsonElement owner, string key, string where)
        {
            // Only a missing key means an empty list; an explicit null goes on to Array and is
            // refused there.
            if (!owner.TryGetProperty(key, out var list)) return [];
            var values = new List<RemoteValue>();
            foreach (var (e, i) in Array(list, where).Select((e, i) => (e, i)))
            {
                var at = $"{where}[{i}]";
                Object(e, at, "name", "value");
                if (!e.TryGetProperty("value", out var value)) throw Error(at, "needs a \"value\"");
                // The clone is needed because Parse disposes the document before the gateway
                // writes the value out; an element still tied to it would then throw.
                values.Add(new RemoteValue(Name(e, at), value.Clone()));
            }
            return values;
        }

        public AbTest Test(JsonElement e, string where)
        {
            Object(e, where, "name", "active", "gameIds", "variants");
            var name = Name(e, where);
            // A test that leaves out "active" is running.
            var active = true;
            if (e.TryGetProperty("active", out var a))
            {
                if (a.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Error(where, "\"active\" must be true or false");
                active = a.GetBoolean();
            }
            // Left empty when "gameIds" is missing or [], which AbTest.AppliesTo takes as every
            // game.
            var games = new List<string>();
            if (e.TryGetProperty("gameIds", out var g))
            {
                foreach (var id in Array(g, where + ".gameIds"))
                {
                    if (id.ValueKind != JsonValueKind.String) throw Error(where, "\"gameIds\" must hold strings");
                    games.Add(id.GetString()!);
                }
            }
            if (!e.TryGetProperty("variants", out var vs)) throw Error(where, "needs \"variants\"");
            var variants = new List<AbVariant>();
            foreach (var (v, i) in Array(vs, where + ".variants").Select((v, i) => (v, i)))
            {
                var at = $"{where}.variants[{i}]";
                Object(v, at, "name", "weight", "configs");
                // Variants without a weight count 1 each, so three of them give a TotalWeight of
                // 3. An explicit 0 is accepted for single variants.
                var weight = 1;
                if (v.TryGetProperty("weight", out var w))
                {
                    if (w.ValueKind != JsonValueKind.Number || !w.TryGetInt32(out weight) || weight < 0)
                        throw Error(at, "\"weight\" must be a whole number of at least 0");
                }
                variants.Add(new AbVariant(Name(v, at), weight, Values(v, "configs", at + ".configs")));
            }
            var test = new AbTest(name, active, games, variants);
            // Catches an empty "variants" array as well as weights that are all 0, since both sum
            // to 0. Inactive tests must pass this too.
            if (test.TotalWeight <= 0) throw Error(where, "needs at least one variant with a weight above 0");
            if (variants.Select(v => v.Name).Distinct().Count() != variants.Count) throw Error(where, "has two variants with the same name");
            return test;
        }
    }
}
