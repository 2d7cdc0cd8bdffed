using System.ComponentModel.DataAnnotations;
using System.Text.Json;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Coilweave.Platform.Rendering;

namespace Coilweave.Platform.Content;

/// <summary>
/// Assets by path ("Levels/Level 12", "PopUp/Menu", "Art/title"): objects registered in code
/// (prototypes, popup layouts) first, then files under the content directory: PNG pictures
/// ("Art/title.png") when a sprite is asked for, JSON data ("Levels/Level 12.json") otherwise.
/// Each asset is read once and cached per type. Main thread only.
/// </summary>
public sealed class AssetCatalog
{
    public const string DataExtension = ".json";
    public const string PictureExtension = ".png";

    private readonly List<JsonSerializerContext> dataTypes = [];
    private readonly Dictionary<string, object> registered = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, Type), object> cache = new();

    public AssetCatalog(string contentDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentDirectory);
        ContentDirectory = Path.GetFullPath(contentDirectory);
    }

    public string ContentDirectory { get; }

    /// <summary>Makes <paramref name="asset"/> the asset at <paramref name="path"/>, in place of any earlier one.</summary>
    public void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var key = Normalize(path);
        registered[key] = asset;
        // A cached copy of a data file under the same path would otherwise shadow the new object.
        foreach (var stale in cache.Keys.Where(k => k.Item1 == key).ToArray()) cache.Remove(stale);
    }

    /// <summary>
    /// Reads the data types of <paramref name="types"/> with its readers, written at build time: a
    /// program compiled ahead of time reads only such types. The contexts are asked in the order
    /// they were added; other types are read by looking at them while running, where that is possible.
    /// </summary>
    public void AddDataTypes(JsonSerializerContext types)
    {
        ArgumentNullException.ThrowIfNull(types);
        if (!dataTypes.Contains(types)) dataTypes.Add(types);
    }

    public bool Unregister(string path) => registered.Remove(Normalize(path));

    /// <summary>Whether an asset exists at the path, registered or on disk.</summary>
    public bool Exists(string path)
    {
        var key = Normalize(path);
        return registered.ContainsKey(key) || File.Exists(DataFile(key)) || File.Exists(PictureFile(key));
    }

    /// <summary>
    /// The asset at <paramref name="path"/> as a <typeparamref name="T"/>, or null when there is none.
    /// A data file that cannot be read as a <typeparamref name="T"/>, or whose contents say they are
    /// unsound (<see cref="IAssetCheck"/>, <see cref="IValidatableObject"/>), throws <see cref="AssetException"/> naming the file and the problem.
    /// </summary>
    public T? Load<T>(string path) where T : class
    {
        var key = Normalize(path);
        if (registered.TryGetValue(key, out var asset))
            return asset as T ?? throw new AssetException(key, null, $"it is registered as a {Describe(asset.GetType())}, not a {Describe(typeof(T))}");

        if (cache.TryGetValue((key, typeof(T)), out var cached)) return (T)cached;

        if (typeof(T).IsAssignableFrom(typeof(Sprite)) && File.Exists(PictureFile(key)))
        {
            var sprite = LoadPicture(key, PictureFile(key));
            cache[(key, typeof(T))] = sprite;
            return (T)(object)sprite;
        }

        var file = DataFile(key);
        if (!File.Exists(file)) return null;

        var value = ReadData<T>(key, file, dataTypes);
        if (string.Join("; ", Problems(value)) is { Length: > 0 } problems)
            throw new AssetException(key, file, problems);

        cache[(key, typeof(T))] = value;
        return value;
    }

    // Data that checks itself either says so here or through the runtime's own contract for it, which
    // lets data types that know nothing of the engine be refused in the same way.
    private static IEnumerable<string> Problems(object value) => value switch
    {
        IAssetCheck checkable => checkable.Problems(),
        IValidatableObject validatable => validatable.Validate(new ValidationContext(validatable, validatable.GetType().Name, null, null)).Select(r => r.ErrorMessage ?? "it is not valid"),
        _ => [],
    };

    /// <summary>
    /// Reads the JSON data file of asset <paramref name="key"/> exactly as <see cref="Load{T}"/> does,
    /// without its soundness check: for authoring tools that work on a data file before it is finished.
    /// </summary>
    public static T ReadData<T>(string key, string file, IEnumerable<JsonSerializerContext>? types = null) where T : class
    {
        T? value;
        try
        {
            using var stream = File.OpenRead(file);
            value = (T?)JsonSerializer.Deserialize(stream, TypeInfo(typeof(T), types));
        }
        catch (JsonException e)
        {
            throw new AssetException(key, file, Where(e) + e.Message.Split(" Path:")[0], e);
        }
        catch (NotSupportedException e)
        {
            throw new AssetException(key, file, $"a {Describe(typeof(T))} cannot be read from JSON ({e.Message})", e);
        }
        catch (IOException e)
        {
            throw new AssetException(key, file, e.Message, e);
        }
        return value ?? throw new AssetException(key, file, "it holds null");
    }

    private static JsonTypeInfo TypeInfo(Type type, IEnumerable<JsonSerializerContext>? types)
    {
        foreach (var context in types ?? [])
            if (context.GetTypeInfo(type) is { } info) return info;
        return Reflected.Value.GetTypeInfo(type);
    }

    private static readonly Lazy<JsonSerializerOptions> Reflected = new(CreateReflected);

    // Only types that no added context knows come here, and the published game reads none of those
    // (its tests read every shipped data file through its contexts), so neither trimming nor
    // ahead-of-time compilation takes away anything it uses; where the runtime cannot look at types,
    // the read fails with a NotSupportedException, reported as an asset that cannot be read.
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

    private static Sprite LoadPicture(string key, string file)
    {
        try
        {
            var (width, height, rgba) = PictureDecoder.Decode(File.ReadAllBytes(file));
            return Sprite.FromTopDownRgba(key, width, height, rgba);
        }
        catch (InvalidDataException e) { throw new AssetException(key, file, e.Message, e); }
        catch (IOException e) { throw new AssetException(key, file, e.Message, e); }
    }

    /// <summary>Forgets what was read from disk, so edited files are read again.</summary>
    public void ClearCache() => cache.Clear();

    private string DataFile(string key) => Path.Combine(ContentDirectory, key.Replace('/', Path.DirectorySeparatorChar) + DataExtension);
    private string PictureFile(string key) => Path.Combine(ContentDirectory, key.Replace('/', Path.DirectorySeparatorChar) + PictureExtension);

    /// <summary>
    /// Asset paths are forward-slash names inside the content directory; anything that would reach
    /// outside it is refused rather than looked up.
    /// </summary>
    internal static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var key = path.Replace('\\', '/').Trim('/');
        var parts = key.Split('/');
        if (key.Length == 0 || Path.IsPathRooted(path) || parts.Any(p => p is "" or "." or "..") || key.Contains(':') || key.Contains('\0'))
            throw new ArgumentException($"'{path}' is not an asset path (names separated by '/', inside the content directory)", nameof(path));
        return key;
    }

    private static string Where(JsonException e) =>
        e.LineNumber is long line ? $"line {line + 1}, byte {e.BytePositionInLine + 1}" + (e.Path is { Length: > 0 } p && p != "$" ? $" (at {p})" : "") + ": " : "";

    private static string Describe(Type t) => t.IsGenericType
        ? $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(Describe))}>"
        : t.Name;
}
