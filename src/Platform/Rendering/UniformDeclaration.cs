using System.Numerics;

namespace Coilweave.Platform.Rendering;

/// <summary>A material-property uniform a shader declares, with the value it starts from.</summary>
public sealed record UniformDeclaration(string Name, UniformType Type, Vector4 Default);
