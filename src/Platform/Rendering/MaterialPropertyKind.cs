namespace Coilweave.Platform.Rendering;

/// <summary>How a material property was written; it maps onto a uniform of the matching GLSL type.</summary>
public enum MaterialPropertyKind
{
    /// <summary>A GLSL <c>float</c>.</summary>
    Float,
    /// <summary>A GLSL <c>int</c> (flags such as "_Flip").</summary>
    Int,
    /// <summary>A GLSL <c>vec4</c> holding red, green, blue, alpha.</summary>
    Color,
    /// <summary>A GLSL <c>vec4</c>.</summary>
    Vector,
}
