using System.Numerics;
using Raylib_cs;

namespace Coilweave.Platform.Rendering;

/// <summary>A compiled shader with its raylib material and the uniform locations the renderer writes.</summary>
internal sealed class ShaderProgram : IUniformSink
{
    private readonly int[] propertyLocations;
    // What each property uniform last received: the program keeps uniform values between draws, so
    // a value that has not changed is not sent again.
    private readonly Vector4[] sent;
    private readonly bool[] hasSent;
    private readonly int lightDirLocation;
    private readonly int viewDirLocation;
    private readonly int halfDirLocation;
    private long frameStamp = -1;

    /// <param name="define">a macro defined in both stages, for a second build of the same program</param>
    public ShaderProgram(ShaderDefinition definition, ShaderLibrary library, string? define = null)
    {
        Definition = definition;
        var (vertex, fragment) = library.LoadSources(definition.Name, define);
        Interface = ShaderInterface.Parse(vertex, fragment);
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException($"Shader '{definition.Name}'{(define == null ? "" : $" with {define} defined")} did not compile or link (see the raylib log above)");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        unsafe { DefaultTexture = Material.Maps[(int)MaterialMapIndex.Albedo].Texture; }
        propertyLocations = new int[Interface.Properties.Count];
        sent = new Vector4[propertyLocations.Length];
        hasSent = new bool[propertyLocations.Length];
        for (int i = 0; i < propertyLocations.Length; i++)
            propertyLocations[i] = Raylib.GetShaderLocation(Shader, Interface.Properties[i].Name);
        lightDirLocation = Raylib.GetShaderLocation(Shader, "lightDir");
        viewDirLocation = Raylib.GetShaderLocation(Shader, "viewDir");
        halfDirLocation = Raylib.GetShaderLocation(Shader, "halfDir");
    }

    public ShaderDefinition Definition { get; }
    public ShaderInterface Interface { get; }
    public Shader Shader { get; }
    public Raylib_cs.Material Material;

    /// <summary>raylib's 1 × 1 white texture, bound when a draw has no picture.</summary>
    public Texture2D DefaultTexture { get; }

    /// <summary>Binds the texture that the next draw samples as "texture0".</summary>
    public unsafe void BindTexture(Texture2D texture) => Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;

    /// <summary>
    /// Sets the per-frame uniforms the first time the program is used in a frame: the directions to
    /// the light and to the camera, and the highlight's halfway direction, all of unit length, so no
    /// pixel has to normalise what is the same for the whole frame.
    /// </summary>
    public void BeginFrame(long frame, Vector3 lightDir, Vector3 viewDir)
    {
        if (frameStamp == frame) return;
        frameStamp = frame;
        lightDir = Vector3.Normalize(lightDir);
        viewDir = Vector3.Normalize(viewDir);
        if (lightDirLocation >= 0) Raylib.SetShaderValue(Shader, lightDirLocation, lightDir, ShaderUniformDataType.Vec3);
        if (viewDirLocation >= 0) Raylib.SetShaderValue(Shader, viewDirLocation, viewDir, ShaderUniformDataType.Vec3);
        if (halfDirLocation >= 0) Raylib.SetShaderValue(Shader, halfDirLocation, Vector3.Normalize(lightDir + viewDir), ShaderUniformDataType.Vec3);
    }

    public void Set(int index, UniformType type, Vector4 value)
    {
        int loc = propertyLocations[index];
        if (loc < 0) return; // declared but optimised away by the compiler
        if (hasSent[index] && sent[index] == value) return;
        hasSent[index] = true;
        sent[index] = value;
        switch (type)
        {
            case UniformType.Float:
                Raylib.SetShaderValue(Shader, loc, value.X, ShaderUniformDataType.Float);
                break;
            case UniformType.Int:
                Raylib.SetShaderValue(Shader, loc, (int)MathF.Round(value.X), ShaderUniformDataType.Int);
                break;
            case UniformType.Vec2:
                Raylib.SetShaderValue(Shader, loc, new Vector2(value.X, value.Y), ShaderUniformDataType.Vec2);
                break;
            case UniformType.Vec3:
                Raylib.SetShaderValue(Shader, loc, new Vector3(value.X, value.Y, value.Z), ShaderUniformDataType.Vec3);
                break;
            default:
                Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec4);
                break;
        }
    }

    /// <summary>Uploads one property uniform by name (a per-draw colour override).</summary>
    public void SetByName(string name, Vector4 value)
    {
        int i = Interface.IndexOf(name);
        if (i >= 0) Set(i, Interface.Properties[i].Type, value);
    }

    public void Unload()
    {
        // Unloading the material frees its maps and, being a custom shader, the shader too.
        Raylib.UnloadMaterial(Material);
    }
}
