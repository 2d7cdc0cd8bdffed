using System.Reflection;
using System.Text;

namespace Coilweave.Platform.Rendering;

/// <summary>
/// The shader programs materials can name, with their GLSL 330 sources embedded in this assembly.
/// A line <c>#include "File.glsl"</c> in a source is replaced by that embedded file, so the lighting
/// is written once.
/// </summary>
public static class ShaderLibrary
{
    public const string Lit = "Lit";
    public const string Unlit = "Unlit";
    public const string RopeRing = "RopeRing";
    public const string RopeKnot = "RopeKnot";
    public const string RopeTravel = "RopeTravel";
    public const string Sprite = "Sprite";
    public const string Picture = "Picture";
    public const string Shadow = "Shadow";
    public const string Wood = "Wood";

    private static readonly Dictionary<string, ShaderDefinition> definitions = new(StringComparer.Ordinal)
    {
        [Lit] = new(Lit, "Standard.vs", "Lit.fs", CullBackFaces: true),
        [Unlit] = new(Unlit, "Standard.vs", "Unlit.fs", CullBackFaces: true),
        [RopeRing] = new(RopeRing, "RopeRing.vs", "RopeRing.fs", CullBackFaces: true, MirrorFlag: "_Flip"),
        [RopeKnot] = new(RopeKnot, "Standard.vs", "RopeKnot.fs", CullBackFaces: true),
        [RopeTravel] = new(RopeTravel, "Standard.vs", "RopeTravel.fs", CullBackFaces: false),
        [Sprite] = new(Sprite, "Standard.vs", "Sprite.fs", CullBackFaces: false),
        [Picture] = new(Picture, "Standard.vs", "Picture.fs", CullBackFaces: false),
        [Shadow] = new(Shadow, "Standard.vs", "Shadow.fs", CullBackFaces: false),
        [Wood] = new(Wood, "Standard.vs", "Wood.fs", CullBackFaces: true),
    };

    private const string ResourcePrefix = "Coilweave.Platform.Rendering.Shaders.";

    public static IReadOnlyCollection<string> Names => definitions.Keys;

    public static bool TryGet(string name, out ShaderDefinition definition) => definitions.TryGetValue(name, out definition!);

    public static ShaderDefinition Get(string name) =>
        definitions.TryGetValue(name, out var d) ? d : throw new KeyNotFoundException($"No shader named '{name}'");

    /// <summary>The vertex and fragment source of a program, includes resolved.</summary>
    public static (string Vertex, string Fragment) LoadSources(string name)
    {
        var d = Get(name);
        return (LoadFile(d.VertexFile), LoadFile(d.FragmentFile));
    }

    /// <summary>An embedded shader file with its includes resolved.</summary>
    public static string LoadFile(string file) => Resolve(file, ReadResource);

    /// <summary>
    /// <paramref name="file"/>'s text as <paramref name="read"/> gives it, each include line replaced
    /// by the included file, itself resolved. A missing file names the file that included it.
    /// </summary>
    internal static string Resolve(string file, Func<string, string> read) =>
        Resolve(file, read, new HashSet<string>(StringComparer.Ordinal), includedBy: null);

    private static string Resolve(string file, Func<string, string> read, HashSet<string> including, string? includedBy)
    {
        if (!including.Add(file)) throw new InvalidOperationException($"Shader file '{file}' includes itself");
        string text;
        try { text = read(file); }
        catch (FileNotFoundException) when (includedBy != null)
        {
            throw new FileNotFoundException($"Shader file '{includedBy}' includes '{file}', which is not embedded");
        }
        var sb = new StringBuilder(text.Length);
        foreach (var line in text.Split('\n'))
        {
            var trimmed = line.Trim();
            if (trimmed.StartsWith("#include", StringComparison.Ordinal))
            {
                int open = trimmed.IndexOf('"'), close = trimmed.LastIndexOf('"');
                if (open < 0 || close <= open) throw new InvalidOperationException($"Shader file '{file}': malformed include '{trimmed}'");
                sb.Append(Resolve(trimmed[(open + 1)..close], read, including, file)).Append('\n');
            }
            else sb.Append(line.TrimEnd('\r')).Append('\n');
        }
        including.Remove(file);
        return sb.ToString();
    }

    private static string ReadResource(string file)
    {
        var asm = typeof(ShaderLibrary).Assembly;
        using var stream = asm.GetManifestResourceStream(ResourcePrefix + file)
            ?? throw new FileNotFoundException($"Shader file '{file}' is not embedded in {asm.GetName().Name}");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
