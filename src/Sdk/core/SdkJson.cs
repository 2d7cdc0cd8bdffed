using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Coilweave.Sdk;

/// <summary>
/// One set of serialiser options for everything the SDK writes: compact, and without escaping
/// non-ASCII text, so names in any script stay readable in the store and on the wire. The SDK's
/// own types are written by code generated at build time (<see cref="SdkJsonContext"/>); a value of
/// another type that a game stores is handled by looking at its type while running, where the
/// runtime can (not in an ahead-of-time compiled program, where such a value fails like any
/// value that cannot be written).
/// </summary>
internal static class SdkJson
{
    public static readonly JsonSerializerOptions Options = Create(SdkJsonContext.Default, includeFields: false);

    /// <summary>The same, with fields: remote config classes declare fields, and their nested values do too.</summary>
    public static readonly JsonSerializerOptions FieldOptions = Create(SdkFieldJsonContext.Default, includeFields: true);

    private static JsonSerializerOptions Create(JsonSerializerContext generated, bool includeFields)
    {
        var options = new JsonSerializerOptions
        {
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            WriteIndented = false,
            IncludeFields = includeFields,
        };
        options.TypeInfoResolverChain.Add(generated);
        if (Reflecting() is { } reflecting) options.TypeInfoResolverChain.Add(reflecting);
        return options;
    }

    // Only types the generated contexts do not name reach this resolver: values a game stores or
    // configures with types of its own. The SDK's own messages, requests and stored values are all
    // named there (a test holds every message and config class of the SDK to it), so trimming and
    // ahead-of-time compilation, where this resolver is left out, take away nothing the SDK needs.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only for types outside the generated contexts; not used where reflection is off.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Only for types outside the generated contexts; not used where reflection is off.")]
    private static IJsonTypeInfoResolver? Reflecting() =>
        JsonSerializer.IsReflectionEnabledByDefault ? new DefaultJsonTypeInfoResolver() : null;

    /// <summary>
    /// Builds what the serialiser needs to know about <paramref name="type"/> now, on the calling
    /// thread, so the first message of that type made during play costs only its own text.
    /// </summary>
    public static void Prepare(Type type) => Options.GetTypeInfo(type);

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T)));

    public static string Serialize(object value, Type type) => JsonSerializer.Serialize(value, Options.GetTypeInfo(type));

    public static T? Deserialize<T>(string text) => JsonSerializer.Deserialize(text, (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T)));
}

/// <summary>The generated readers for remote config classes and the values their fields take.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(RealConfig))]
internal sealed partial class SdkFieldJsonContext : JsonSerializerContext;
