using System.Text.Json;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Coilweave.Rules;

/// <summary>
/// Level data files as JSON, read the way the game's asset catalog reads them (fields by name,
/// comments and trailing commas allowed, enums by name), for programs that work on the files without
/// the engine, such as the level studio.
/// </summary>
public static class DataFile
{
    public const string Extension = ".json";

    /// <summary>The data in <paramref name="file"/>, parsed but not yet checked.</summary>
    public static T Read<T>(string file) where T : class
    {
        T? value;
        try
        {
            using var stream = File.OpenRead(file);
            value = (T?)JsonSerializer.Deserialize(stream, TypeInfo(typeof(T)));
        }
        catch (JsonException e)
        {
            throw new DataFileException(file, Where(e) + e.Message.Split(" Path:")[0], e);
        }
        catch (NotSupportedException e)
        {
            throw new DataFileException(file, $"a {typeof(T).Name} cannot be read from JSON ({e.Message})", e);
        }
        catch (IOException e)
        {
            throw new DataFileException(file, e.Message, e);
        }
        return value ?? throw new DataFileException(file, "it holds null");
    }

    /// <summary>The data in <paramref name="file"/>, refused with every problem it has when it is not sound.</summary>
    public static T ReadChecked<T>(string file) where T : class, ICheckedData
    {
        var value = Read<T>(file);
        if (string.Join("; ", value.Problems()) is { Length: > 0 } problems) throw new DataFileException(file, problems);
        return value;
    }

    /// <summary>
    /// How <paramref name="type"/> is read: by the reader written at build time for the level data
    /// types, else (tests read small types of their own) by looking at the type while running, which
    /// a program compiled ahead of time cannot do.
    /// </summary>
    public static JsonTypeInfo TypeInfo(Type type) => LevelJson.Default.GetTypeInfo(type) ?? Reflected.Value.GetTypeInfo(type);

    private static readonly Lazy<JsonSerializerOptions> Reflected = new(CreateReflected);

    // Only types outside LevelJson come here, and the published game reads none of those (its tests
    // read every shipped data file through LevelJson), so neither trimming nor ahead-of-time
    // compilation takes away anything it uses; where the runtime cannot look at types, the read
    // fails with a NotSupportedException, which names the file like any other unreadable data.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only for types without a generated reader, which the published game never reads.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Only for types without a generated reader, which the published game never reads.")]
    private static JsonSerializerOptions CreateReflected()
    {
        if (!JsonSerializer.IsReflectionEnabledByDefault)
            throw new NotSupportedException("this program has no reader for it built in");
        return new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            Converters = { new JsonStringEnumConverter() },
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
    }

    private static string Where(JsonException e) =>
        e.LineNumber is long line ? $"line {line + 1}, byte {e.BytePositionInLine + 1}" + (e.Path is { Length: > 0 } p && p != "$" ? $" (at {p})" : "") + ": " : "";
}

/// <summary>A data file exists but cannot be used: the message names the file and what is wrong.</summary>
public sealed class DataFileException(string file, string problem, Exception? inner = null)
    : Exception($"{file} is malformed: {problem}", inner)
{
    public string File { get; } = file;

    /// <summary>What is wrong, without the file's name.</summary>
    public string Problem { get; } = problem;
}
