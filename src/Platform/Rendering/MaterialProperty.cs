using System.Numerics;

namespace Coilweave.Platform.Rendering;

/// <summary>A stored material value: floats and ints in X, colours and vectors in all four lanes.</summary>
public readonly record struct MaterialProperty(Vector4 Value, MaterialPropertyKind Kind);
