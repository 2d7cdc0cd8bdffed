using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Rendering;

/// <summary>
/// A shader name and named properties (floats, ints, colours, vectors). Every renderer owns its own
/// instance, so writing a property never changes another object. Setting a property to the value
/// it already holds still counts as a write (<see cref="WriteCount"/>): callers that want to skip
/// redundant writes decide that themselves.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, MaterialProperty> values;

    public Material(string shader)
    {
        Shader = shader;
        values = new Dictionary<string, MaterialProperty>(StringComparer.Ordinal);
    }

    private Material(Material source)
    {
        Shader = source.Shader;
        Transparent = source.Transparent;
        DoubleSided = source.DoubleSided;
        RenderOrder = source.RenderOrder;
        MainTexture = source.MainTexture;
        values = new Dictionary<string, MaterialProperty>(source.values, StringComparer.Ordinal);
    }

    /// <summary>Name of the shader program (for example "Unlit"); the renderer resolves it.</summary>
    public string Shader { get; }

    /// <summary>Drawn after opaque objects, with blending.</summary>
    public bool Transparent { get; set; }
    public bool DoubleSided { get; set; }

    /// <summary>Within opaque or transparent objects, lower orders draw first.</summary>
    public int RenderOrder { get; set; }

    /// <summary>The picture bound as the shader's "texture0" (white when none).</summary>
    public Sprite? MainTexture { get; set; }

    /// <summary>Number of property writes since creation; lets tests see redundant writes.</summary>
    public int WriteCount { get; private set; }

    /// <summary>
    /// Bumped on every write that changes a value, so a renderer can tell when to re-upload and a
    /// host whether the frame changed; writing a property its own value again leaves it.
    /// </summary>
    public int Version { get; private set; }

    public Material Clone() => new(this);

    public bool HasProperty(string name) => values.ContainsKey(name);
    public IEnumerable<string> PropertyNames => values.Keys;

    public void SetFloat(string name, float value) => Set(name, new Vector4(value, 0, 0, 0), MaterialPropertyKind.Float);
    public float GetFloat(string name) => values.TryGetValue(name, out var v) ? v.Value.X : 0f;

    public void SetInt(string name, int value) => Set(name, new Vector4(value, 0, 0, 0), MaterialPropertyKind.Int);
    public int GetInt(string name) => values.TryGetValue(name, out var v) ? (int)v.Value.X : 0;

    public void SetColor(string name, Color value) => Set(name, value.ToVector4(), MaterialPropertyKind.Color);
    public Color GetColor(string name) => values.TryGetValue(name, out var v) ? new Color(v.Value.X, v.Value.Y, v.Value.Z, v.Value.W) : Color.White;

    public void SetVector(string name, Vector4 value) => Set(name, value, MaterialPropertyKind.Vector);
    public Vector4 GetVector(string name) => values.TryGetValue(name, out var v) ? v.Value : Vector4.Zero;

    /// <summary>The raw stored value of a property (floats and ints in X).</summary>
    public bool TryGetRaw(string name, out Vector4 value)
    {
        bool found = values.TryGetValue(name, out var p);
        value = p.Value;
        return found;
    }

    /// <summary>The kind a property was last written as (it decides the uniform type it maps to).</summary>
    public MaterialPropertyKind? GetKind(string name) => values.TryGetValue(name, out var p) ? p.Kind : null;

    /// <summary>Every property with its kind, without allocating (renderers walk this per draw).</summary>
    public Dictionary<string, MaterialProperty>.Enumerator GetEnumerator() => values.GetEnumerator();

    /// <summary>Whether drawing with <paramref name="other"/> puts the same pixels down as drawing with this.</summary>
    public bool LooksLike(Material other)
    {
        if (ReferenceEquals(this, other)) return true;
        if (Shader != other.Shader || Transparent != other.Transparent || DoubleSided != other.DoubleSided
            || RenderOrder != other.RenderOrder || !ReferenceEquals(MainTexture, other.MainTexture) || values.Count != other.values.Count) return false;
        foreach (var (name, value) in values)
            if (!other.values.TryGetValue(name, out var theirs) || theirs != value) return false;
        return true;
    }

    private void Set(string name, Vector4 value, MaterialPropertyKind kind)
    {
        var property = new MaterialProperty(value, kind);
        WriteCount++;
        if (values.TryGetValue(name, out var old) && old == property) return;
        values[name] = property;
        Version++;
    }
}
