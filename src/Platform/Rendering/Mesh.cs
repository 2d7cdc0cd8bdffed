using System.Numerics;

namespace Coilweave.Platform.Rendering;

/// <summary>
/// Triangle geometry generated in code. Positions, normals and texture coordinates share one index;
/// <see cref="Indices"/> lists triangles counter-clockwise when seen from outside.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException($"Mesh '{name}': positions, normals and uvs must have the same length");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}': index count {indices.Length} is not a multiple of 3");
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length)
                throw new ArgumentException($"Mesh '{name}': index {i} is out of range");
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        BoundsMin = positions.Length == 0 ? Vector3.Zero : positions.Aggregate(Vector3.Min);
        BoundsMax = positions.Length == 0 ? Vector3.Zero : positions.Aggregate(Vector3.Max);
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }

    /// <summary>Texture coordinates; shaders that sweep a fill read u (0..1) as "how far along".</summary>
    public Vector2[] Uvs { get; }

    public int[] Indices { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Renderer-side upload (vertex buffers); owned by the renderer that made it.</summary>
    public object? GpuHandle { get; set; }
}
