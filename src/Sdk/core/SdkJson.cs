using System.Text.Encodings.Web;
using System.Text.Json;

namespace Coilweave.Sdk;

/// <summary>
/// One set of serialiser options for everything the SDK writes: compact, and without escaping
/// non-ASCII text, so names in any script stay readable in the store and on the wire.
/// </summary>
internal static class SdkJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = false,
    };

    /// <summary>
    /// Builds what the serialiser needs to know about <paramref name="type"/> now, on the calling
    /// thread, so the first message of that type made during play costs only its own text.
    /// </summary>
    public static void Prepare(Type type) => Options.GetTypeInfo(type);

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static string Serialize(object value, Type type) => JsonSerializer.Serialize(value, type, Options);

    public static T? Deserialize<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);
}
