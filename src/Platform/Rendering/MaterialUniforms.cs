namespace Coilweave.Platform.Rendering;

/// <summary>
/// Maps a material onto a program's uniforms generically: every property uniform the program
/// declares takes the material's property of the same name, whatever kind it was written as (a
/// flag written with SetFloat still reaches an <c>int</c> uniform). A property the material does not
/// have takes the shader's own initialiser, so a value left by the previous draw never leaks into
/// the next object.
/// </summary>
public static class MaterialUniforms
{
    public static void Apply(Material material, ShaderInterface program, IUniformSink sink)
    {
        var properties = program.Properties;
        for (int i = 0; i < properties.Count; i++)
        {
            var declared = properties[i];
            var value = material.TryGetRaw(declared.Name, out var raw) ? raw : declared.Default;
            sink.Set(i, declared.Type, value);
        }
    }
}
