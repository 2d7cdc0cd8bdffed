using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Coilweave.Platform.Rendering;

/// <summary>
/// The material properties a shader program reads: every uniform whose name starts with an
/// underscore ("_Fill", "_Color"), with its type and its initialiser (<c>uniform float _Fill = 1.0;</c>).
/// Uniforms without the underscore (matrices, light and view directions) belong to the renderer.
/// </summary>
public sealed partial class ShaderInterface
{
    private ShaderInterface(UniformDeclaration[] properties) => Properties = properties;

    public IReadOnlyList<UniformDeclaration> Properties { get; }

    public int IndexOf(string name)
    {
        for (int i = 0; i < Properties.Count; i++)
            if (Properties[i].Name == name) return i;
        return -1;
    }

    /// <summary>Reads the property uniforms declared in the given sources (vertex and fragment).</summary>
    public static ShaderInterface Parse(params string[] sources)
    {
        var found = new List<UniformDeclaration>();
        foreach (var source in sources)
        {
            foreach (Match m in UniformPattern().Matches(source))
            {
                var type = ParseType(m.Groups["type"].Value);
                var name = m.Groups["name"].Value;
                var init = m.Groups["init"].Success ? ParseValue(m.Groups["init"].Value, name) : Vector4.Zero;
                var existing = found.FindIndex(d => d.Name == name);
                if (existing >= 0)
                {
                    if (found[existing].Type != type)
                        throw new FormatException($"Uniform '{name}' is declared as two different types");
                    continue;
                }
                found.Add(new UniformDeclaration(name, type, init));
            }
        }
        return new ShaderInterface(found.ToArray());
    }

    private static UniformType ParseType(string glsl) => glsl switch
    {
        "float" => UniformType.Float,
        "int" => UniformType.Int,
        "vec2" => UniformType.Vec2,
        "vec3" => UniformType.Vec3,
        _ => UniformType.Vec4,
    };

    /// <summary>A literal number, or vecN(a[, b, ...]) where a single argument fills every lane.</summary>
    private static Vector4 ParseValue(string text, string name)
    {
        text = text.Trim();
        int open = text.IndexOf('(');
        if (open < 0) return new Vector4(ParseNumber(text, name), 0, 0, 0);
        if (!text.EndsWith(')')) throw new FormatException($"Uniform '{name}': cannot read initialiser '{text}'");
        var parts = text[(open + 1)..^1].Split(',');
        Span<float> lanes = stackalloc float[4];
        for (int i = 0; i < 4; i++)
            lanes[i] = parts.Length == 1 ? ParseNumber(parts[0], name) : i < parts.Length ? ParseNumber(parts[i], name) : 0;
        return new Vector4(lanes[0], lanes[1], lanes[2], lanes[3]);
    }

    private static float ParseNumber(string text, string name) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new FormatException($"Uniform '{name}': '{text.Trim()}' is not a number");

    [GeneratedRegex(@"^\s*uniform\s+(?<type>float|int|vec2|vec3|vec4)\s+(?<name>_[A-Za-z0-9_]+)\s*(=\s*(?<init>[^;]+))?;", RegexOptions.Multiline)]
    private static partial Regex UniformPattern();
}
