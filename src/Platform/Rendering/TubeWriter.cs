using System.Numerics;
using System.Runtime.CompilerServices;

namespace Coilweave.Platform.Rendering;

/// <summary>
/// Writes a round tube along a polyline into a mesh's arrays in place. The cross-section is carried
/// along by parallel transport, so the tube does not twist where the line bends. Vertices beyond
/// the points in use collapse onto the last point, so spare capacity never shows or stretches bounds.
/// </summary>
internal static class TubeWriter
{
    // Kept out of its caller: once the line renderer's mesh build gained its check for unmoved
    // points, the runtime's profile-guided compiler began to inline this loop into it, where it ran
    // slower than as a call of its own.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Write(ReadOnlySpan<Vector3> points, float radius, int sides, Mesh mesh)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        int stride = sides + 1;
        int count = points.Length;

        // The cross-section's angles are the same on every ring, so their cosines and sines are
        // worked out once rather than once per point.
        Span<float> cos = sides < 256 ? stackalloc float[stride] : new float[stride];
        Span<float> sin = sides < 256 ? stackalloc float[stride] : new float[stride];
        for (int k = 0; k <= sides; k++)
        {
            float a = MathF.Tau * k / sides;
            cos[k] = MathF.Cos(a);
            sin[k] = MathF.Sin(a);
        }

        float total = 0;
        for (int i = 1; i < count; i++) total += Vector3.Distance(points[i - 1], points[i]);

        var tangent = FirstTangent(points);
        var normal = Perpendicular(tangent);
        float along = 0;
        for (int i = 0; i < count; i++)
        {
            if (i > 0) along += Vector3.Distance(points[i - 1], points[i]);
            var t = TangentAt(points, i, tangent);
            // Carry the previous normal over to the new tangent's plane.
            var carried = normal - t * Vector3.Dot(normal, t);
            normal = carried.LengthSquared() > 1e-8f ? Vector3.Normalize(carried) : Perpendicular(t);
            tangent = t;
            var binormal = Vector3.Cross(t, normal);
            float u = total > 0 ? along / total : 0;
            int row = i * stride;
            for (int k = 0; k <= sides; k++)
            {
                var n = normal * cos[k] + binormal * sin[k];
                positions[row + k] = points[i] + n * radius;
                normals[row + k] = n;
                uvs[row + k] = new Vector2(u, (float)k / sides);
            }
        }

        var end = count > 0 ? points[count - 1] : Vector3.Zero;
        for (int v = count * stride; v < positions.Length; v++)
        {
            positions[v] = end;
            normals[v] = tangent;
            uvs[v] = new Vector2(1, 0);
        }
    }

    private static Vector3 FirstTangent(ReadOnlySpan<Vector3> points)
    {
        for (int i = 1; i < points.Length; i++)
        {
            var d = points[i] - points[0];
            if (d.LengthSquared() > 1e-12f) return Vector3.Normalize(d);
        }
        return Vector3.UnitX;
    }

    /// <summary>Direction of the line at a point: through its neighbours, or the previous one where they coincide.</summary>
    private static Vector3 TangentAt(ReadOnlySpan<Vector3> points, int i, Vector3 previous)
    {
        var before = points[Math.Max(i - 1, 0)];
        var after = points[Math.Min(i + 1, points.Length - 1)];
        var d = after - before;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : previous;
    }

    private static Vector3 Perpendicular(Vector3 t)
    {
        var axis = MathF.Abs(t.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(axis, t));
    }
}
