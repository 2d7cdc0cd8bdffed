using System.Numerics;

namespace Coilweave.Platform.Rendering;

/// <summary>
/// Triangle geometry generated in code. Positions, normals and texture coordinates share one index;
/// <see cref="Indices"/> lists triangles counter-clockwise when seen from outside.
/// A dynamic mesh (a line renderer's tube) keeps its arrays and rewrites them in place: it calls
/// <see cref="MarkChanged"/> after a rewrite and may draw only the first <see cref="ActiveIndexCount"/>
/// indices, so it can grow into spare capacity without reallocating.
/// </summary>
public sealed class Mesh
{
    private int activeIndexCount;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, bool dynamic = false)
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
        IsDynamic = dynamic;
        activeIndexCount = indices.Length;
        RecalculateBounds();
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }

    /// <summary>Texture coordinates; shaders that sweep a fill read u (0..1) as "how far along".</summary>
    public Vector2[] Uvs { get; }

    public int[] Indices { get; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public int TriangleCount => activeIndexCount / 3;

    /// <summary>Rewritten in place every frame or so; the renderer keeps its buffers updatable.</summary>
    public bool IsDynamic { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the renderer re-uploads when it differs from what it sent.</summary>
    public int Version { get; private set; }

    /// <summary>How many of <see cref="Indices"/> are drawn (a multiple of 3); the rest is spare capacity.</summary>
    public int ActiveIndexCount
    {
        get => activeIndexCount;
        set
        {
            if (value < 0 || value > Indices.Length || value % 3 != 0)
                throw new ArgumentOutOfRangeException(nameof(value), $"Mesh '{Name}': {value} is not a triangle count within the {Indices.Length} indices");
            activeIndexCount = value;
        }
    }

    /// <summary>Set once the owner no longer needs the mesh; the renderer then frees its buffers.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Renderer-side upload (vertex buffers); owned by the renderer that made it.</summary>
    public object? GpuHandle { get; set; }

    /// <summary>Call after rewriting the arrays in place.</summary>
    public void MarkChanged()
    {
        Version++;
        RecalculateBounds();
    }

    /// <summary>Bumped by <see cref="MarkIndicesChanged"/>; the renderer uploads the mesh afresh when it differs from what it sent.</summary>
    public int IndexVersion { get; private set; }

    /// <summary>
    /// Call after rewriting the indices in place (the vertices count as rewritten too). The drawn
    /// indices are checked again, as the constructor checks them, since the renderer reads the
    /// vertex buffer wherever they point.
    /// </summary>
    public void MarkIndicesChanged()
    {
        for (int i = 0; i < activeIndexCount; i++)
            if ((uint)Indices[i] >= (uint)Positions.Length)
                throw new InvalidOperationException($"Mesh '{Name}': index {Indices[i]} is out of range");
        IndexVersion++;
        MarkChanged();
    }

    public void Release() => IsReleased = true;

    private void RecalculateBounds()
    {
        if (Positions.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = min;
        BoundsMax = max;
    }
}
