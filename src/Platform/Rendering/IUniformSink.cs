using System.Numerics;

namespace Coilweave.Platform.Rendering;

/// <summary>Receives the value of each property uniform of a program before a draw.</summary>
public interface IUniformSink
{
    /// <param name="index">Position of the uniform in <see cref="ShaderInterface.Properties"/>.</param>
    void Set(int index, UniformType type, Vector4 value);
}
