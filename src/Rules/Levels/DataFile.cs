using System.Text.Json;
using System.Text.Json.Serialization;

namespace Coilweave.Rules;

/// <summary>
/// Level data files as JSON, read the way the game's asset catalog reads them (fields by name,
/// comments and trailing commas allowed, enums by name), for programs that work on the files without
/// the engine, such as the level studio.
/// </summary>
public static class DataFile
{
    public const string Extension = ".json";

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>The data in <paramref name="file"/>, parsed but not yet checked.</summary>
    public static T Read<T>(string file) where T : class
    {
        T? value;
        try
        {
            using var stream = File.OpenRead(file);
            value = JsonSerializer.Deserialize<T>(stream, Options);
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
