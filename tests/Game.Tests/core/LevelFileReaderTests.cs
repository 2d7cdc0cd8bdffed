/*
 * Checks each shipped level file by reading it twice, once through an AssetCatalog given LevelJson
 * and once through reflection, and comparing the results. Files lists the content folders and
 * pairs each asset key with its data type, and the theory runs once for each pair. The reflecting
 * side is the yardstick, so its options must accept what the files contain.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
using Coilweave.Platform.Content;

namespace Coilweave.Game.Tests;

/// <summary>
/// The shipped level files read through the readers written at build time exactly as the serialiser
/// that looks at the types reads them: a field the generated reader missed would leave a level short.
/// </summary>
public sealed class LevelFileReaderTests
{
    /// <summary>
    /// System.Text.Json ignores fields unless IncludeFields is set; without it, fields would be
    /// missing from both sides of the comparison and a loss would go unnoticed.
    /// </summary>
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Tests run on the just-in-time runtime.")]
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Tests run on the just-in-time runtime.")]
    private static readonly JsonSerializerOptions Reflected = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public static TheoryData<string, Type> Files()
    {
        var data = new TheoryData<string, Type>();
        var content = Assets.DefaultContentDirectory;
        // The game's own folders; the automation's sandbox data beside them is not the game's.
        var files = new[] { "Adventure", "Challenge", "PixelArt" }
            .Where(folder => Directory.Exists(Path.Combine(content, folder)))
            .SelectMany(folder => Directory.EnumerateFiles(Path.Combine(content, folder), "*.json", SearchOption.AllDirectories));
        // Directory enumeration promises no order, so sorting keeps the list of cases the same on
        // each machine.
        foreach (var file in files.Order(StringComparer.Ordinal))
        {
            // Turns a path such as "Adventure\Level 12.json" into the key "Adventure/Level 12",
            // the form the catalog loads by.
            var key = Path.GetRelativePath(content, file).Replace('\\', '/')[..^".json".Length];
            Type? type = key switch
            {
                AdventurePalette.PATH => typeof(AdventurePalette),
                _ when key.StartsWith("Adventure/Level ", StringComparison.Ordinal) => typeof(AdventureLevelData),
                _ when key.StartsWith("Challenge/Level ", StringComparison.Ordinal) => typeof(ChallengeLevelData),
                _ => null,
            };
            // A file of an unknown kind fails here instead of being left out, so new kinds of
            // content need an arm in the switch above.
            Assert.True(type != null, $"no data type is known for the shipped file {key}");
            data.Add(key, type);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_shipped_file_reads_the_same_through_the_generated_reader(string key, Type type)
    {
        var file = Path.Combine(Assets.DefaultContentDirectory, key + ".json");
        var catalog = new AssetCatalog(Assets.DefaultContentDirectory);
        catalog.AddDataTypes(LevelJson.Default);

        // The type is known only at run time, so the generic Load is closed over it by reflection.
        // An exception from Load therefore arrives wrapped in a TargetInvocationException.
        var generated = typeof(AssetCatalog).GetMethod(nameof(AssetCatalog.Load))!.MakeGenericMethod(type).Invoke(catalog, [key])!;
        var reflected = JsonSerializer.Deserialize(File.ReadAllText(file), type, Reflected)!;

        // Both objects are written with the same reflecting options, so the texts can differ only
        // where the data does. A field the generated reader skipped shows its default value on one
        // side.
        Assert.Equal(JsonSerializer.Serialize(reflected, type, Reflected), JsonSerializer.Serialize(generated, type, Reflected));
    }
}
