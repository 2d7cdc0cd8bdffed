using System.Reflection;
using System.Text;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Rendering;

/// <summary>
/// The shader programs a world's materials can name, with their GLSL 330 sources embedded in
/// assemblies. The platform's own generic programs are always there; a game adds its programs and
/// the assembly that carries their files when it composes (<see cref="AddFiles"/>, <see cref="Add"/>).
/// A line <c>#include "File.glsl"</c> in a source is replaced by that embedded file, from whichever
/// assembly carries it, so the lighting is written once and a game's programs can share it.
/// </summary>
public sealed class ShaderLibrary
{
    /// <summary>Lit by the scene's light, in a material colour.</summary>
    public const string Lit = "Lit";
    /// <summary>Flat material colour.</summary>
    public const string Unlit = "Unlit";
    /// <summary>A picture tinted by the material colour, both sides.</summary>
    public const string Sprite = "Sprite";

    private const string PlatformResourcePrefix = "Coilweave.Platform.Rendering.Shaders.";

    private readonly Dictionary<string, ShaderDefinition> definitions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Assembly Assembly, string Resource)> files = new(StringComparer.Ordinal);

    public ShaderLibrary()
    {
        AddFiles(typeof(ShaderLibrary).Assembly, PlatformResourcePrefix);
        Add(new ShaderDefinition(Lit, "Standard.vs", "Lit.fs", CullBackFaces: true));
        Add(new ShaderDefinition(Unlit, "Standard.vs", "Unlit.fs", CullBackFaces: true));
        Add(new ShaderDefinition(Sprite, "Standard.vs", "Sprite.fs", CullBackFaces: false));
    }

    /// <summary>The library of <paramref name="world"/>, with the platform's programs until something adds more.</summary>
    public static ShaderLibrary Of(World world) => world.GetOrAddService(static () => new ShaderLibrary());

    public IReadOnlyCollection<string> Names => definitions.Keys;

    /// <summary>
    /// Makes the shader files embedded in <paramref name="assembly"/> under
    /// <paramref name="resourcePrefix"/> available by file name to programs and includes. Two
    /// assemblies offering the same file name is an error: which one an include meant would be a guess.
    /// </summary>
    public void AddFiles(Assembly assembly, string resourcePrefix)
    {
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            if (!resource.StartsWith(resourcePrefix, StringComparison.Ordinal)) continue;
            var file = resource[resourcePrefix.Length..];
            if (files.TryGetValue(file, out var existing) && (existing.Assembly != assembly || existing.Resource != resource))
                throw new InvalidOperationException($"Shader file '{file}' is embedded in both {existing.Assembly.GetName().Name} and {assembly.GetName().Name}");
            files[file] = (assembly, resource);
        }
    }

    /// <summary>Adds a program. Its files must be available; a name already taken is an error.</summary>
    public void Add(ShaderDefinition definition)
    {
        if (definitions.ContainsKey(definition.Name)) throw new InvalidOperationException($"A shader named '{definition.Name}' is already in the library");
        foreach (var file in new[] { definition.VertexFile, definition.FragmentFile })
            if (!files.ContainsKey(file)) throw new FileNotFoundException($"Shader '{definition.Name}' names '{file}', which no added assembly embeds");
        definitions[definition.Name] = definition;
    }

    public bool TryGet(string name, out ShaderDefinition definition) => definitions.TryGetValue(name, out definition!);

    public ShaderDefinition Get(string name) =>
        definitions.TryGetValue(name, out var d) ? d : throw new KeyNotFoundException($"No shader named '{name}'");

    /// <summary>The vertex and fragment source of a program, includes resolved, with <paramref name="define"/> defined in both when given.</summary>
    public (string Vertex, string Fragment) LoadSources(string name, string? define = null)
    {
        var d = Get(name);
        var (vertex, fragment) = (LoadFile(d.VertexFile), LoadFile(d.FragmentFile));
        return define == null ? (vertex, fragment) : (WithDefine(vertex, define), WithDefine(fragment, define));
    }

    /// <summary>The source with <c>#define</c> <paramref name="name"/> on the line after its <c>#version</c> line, which GLSL wants first.</summary>
    internal static string WithDefine(string source, string name)
    {
        if (name.Length == 0 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
            throw new ArgumentException($"'{name}' cannot be a GLSL macro name", nameof(name));
        if (!source.StartsWith("#version", StringComparison.Ordinal)) return $"#define {name}\n{source}";
        int end = source.IndexOf('\n');
        return end < 0 ? $"{source}\n#define {name}\n" : source.Insert(end + 1, $"#define {name}\n");
    }

    /// <summary>An embedded shader file with its includes resolved.</summary>
    public string LoadFile(string file) => Resolve(file, ReadFile);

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

    private string ReadFile(string file)
    {
        if (!files.TryGetValue(file, out var found)) throw new FileNotFoundException($"Shader file '{file}' is not embedded in any added assembly");
        using var stream = found.Assembly.GetManifestResourceStream(found.Resource)
            ?? throw new FileNotFoundException($"Shader file '{file}' is not embedded in {found.Assembly.GetName().Name}");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
