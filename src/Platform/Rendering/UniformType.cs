namespace Coilweave.Platform.Rendering;

/// <summary>The GLSL uniform types a material property can be uploaded as.</summary>
public enum UniformType
{
    Float,
    Int,
    Vec2,
    Vec3,
    Vec4,
}
