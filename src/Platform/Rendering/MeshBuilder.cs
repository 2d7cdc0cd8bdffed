using System.Numerics;

namespace Coilweave.Platform.Rendering;

/// <summary>Collects vertices and triangles for the generators, then freezes them into a <see cref="Mesh"/>.</summary>
internal sealed class MeshBuilder(string name)
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();

    public int Count => positions.Count;

    public void Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(Vector3.Normalize(normal));
        uvs.Add(uv);
    }

    public void Triangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Two triangles of a quad given anticlockwise.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public Mesh Build() => new(name, positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
}
