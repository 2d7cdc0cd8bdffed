using System.Numerics;

namespace Coilweave.Platform.Rendering;

/// <summary>
/// Generators for the meshes the game draws. Every generator returns a fresh mesh with unit normals
/// and triangles counter-clockwise seen from outside. Tubes and helices carry u = 0..1 along their
/// length and v = 0..1 round their cross-section, so a shader can sweep a fill along u and lay a
/// twisted-strand pattern from u and v.
/// </summary>
public static class MeshFactory
{
    /// <summary>
    /// A coiled tube (a spring, a wound cord): a tube of radius <paramref name="tubeRadius"/> swept along a helix round the
    /// Y axis. The centre line starts at angle 0 (+X) at y = 0 and rises to y = <paramref name="height"/>
    /// after <paramref name="turns"/> turns, winding anticlockwise seen from above (+X towards −Z).
    /// Both ends are capped (the caps carry u = 0 and u = 1, so they appear with the fill).
    /// </summary>
    public static Mesh HelixTube(float radius, float height, float turns, float tubeRadius,
        int segmentsPerTurn = 48, int sides = 12, bool caps = true)
    {
        if (radius <= 0 || tubeRadius <= 0) throw new ArgumentOutOfRangeException(nameof(radius), "helix and tube radius must be positive");
        if (turns <= 0) throw new ArgumentOutOfRangeException(nameof(turns), "a helix needs a positive number of turns");
        if (segmentsPerTurn < 3 || sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), "at least 3 segments per turn and 3 sides");

        int segments = Math.Max(1, (int)MathF.Ceiling(turns * segmentsPerTurn));
        float sweep = turns * MathF.Tau;
        var centres = new Vector3[segments + 1];
        var tangents = new Vector3[segments + 1];
        var normals = new Vector3[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float t = (float)i / segments;
            float a = t * sweep;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            // Anticlockwise seen from above: the angle runs from +X towards −Z.
            centres[i] = new Vector3(radius * c, height * t, -radius * s);
            tangents[i] = Vector3.Normalize(new Vector3(-radius * s * sweep, height, -radius * c * sweep));
            // The outward radial direction is perpendicular to the tangent of any helix round Y.
            normals[i] = new Vector3(c, 0, -s);
        }
        return SweepTube("HelixTube", centres, tangents, normals, tubeRadius, sides, caps);
    }

    /// <summary>
    /// The same helix tube at each of the given facet counts, for drawing with as few triangles as
    /// its size on screen allows (see <see cref="MeshDetail"/>).
    /// </summary>
    public static MeshDetail HelixTubeDetail(float radius, float height, float turns, float tubeRadius,
        IEnumerable<(int SegmentsPerTurn, int Sides)> levels, bool caps = true) =>
        new(levels.Select(l => (HelixTube(radius, height, turns, tubeRadius, l.SegmentsPerTurn, l.Sides, caps),
            TubeStray(radius, tubeRadius, l.SegmentsPerTurn, l.Sides))));

    /// <summary>The same torus at each of the given facet counts (see <see cref="MeshDetail"/>).</summary>
    public static MeshDetail TorusDetail(float majorRadius, float minorRadius, IEnumerable<(int Segments, int Sides)> levels) =>
        new(levels.Select(l => (Torus(majorRadius, minorRadius, l.Segments, l.Sides), TubeStray(majorRadius, minorRadius, l.Segments, l.Sides))));

    /// <summary>
    /// How far the surface of a faceted tube wound round a circle (a torus, a helix) lies inside the
    /// true one at most: the sag of a chord of the outer turn between two segments plus the sag of a
    /// side of the cross-section.
    /// </summary>
    public static float TubeStray(float radius, float tubeRadius, int segmentsPerTurn, int sides) =>
        (radius + tubeRadius) * (1 - MathF.Cos(MathF.PI / segmentsPerTurn)) + tubeRadius * (1 - MathF.Cos(MathF.PI / sides));

    /// <summary>A ring round the Y axis in the XZ plane. u runs round the ring, v round the tube.</summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int segments = 48, int sides = 16)
    {
        if (majorRadius <= 0 || minorRadius <= 0) throw new ArgumentOutOfRangeException(nameof(majorRadius), "torus radii must be positive");
        if (segments < 3 || sides < 3) throw new ArgumentOutOfRangeException(nameof(segments), "at least 3 segments and 3 sides");
        var centres = new Vector3[segments + 1];
        var tangents = new Vector3[segments + 1];
        var radial = new Vector3[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            centres[i] = new Vector3(majorRadius * c, 0, -majorRadius * s);
            tangents[i] = new Vector3(-s, 0, -c);
            radial[i] = new Vector3(c, 0, -s);
        }
        return SweepTube("Torus", centres, tangents, radial, minorRadius, sides, caps: false);
    }

    /// <summary>
    /// A capped cylinder along Y, centred on the origin. The side has u round and v up; the caps
    /// map the unit disc onto uv 0..1.
    /// </summary>
    public static Mesh Cylinder(float radius, float height, int sides = 32)
    {
        if (radius <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(radius), "cylinder radius and height must be positive");
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), "at least 3 sides");
        var b = new MeshBuilder("Cylinder");
        float h = height / 2;
        for (int i = 0; i <= sides; i++)
        {
            float a = MathF.Tau * i / sides;
            var n = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
            float u = (float)i / sides;
            b.Vertex(n * radius + new Vector3(0, -h, 0), n, new Vector2(u, 0));
            b.Vertex(n * radius + new Vector3(0, h, 0), n, new Vector2(u, 1));
        }
        for (int i = 0; i < sides; i++)
        {
            int v = i * 2;
            b.Quad(v, v + 2, v + 3, v + 1);
        }
        Disc(b, radius, h, Vector3.UnitY, sides);
        Disc(b, radius, -h, -Vector3.UnitY, sides);
        return b.Build();
    }

    /// <summary>A box centred on the origin, four vertices per face so every face is flat.</summary>
    public static Mesh Box(Vector3 size)
    {
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) throw new ArgumentOutOfRangeException(nameof(size), "box sides must be positive");
        var b = new MeshBuilder("Box");
        var half = size / 2;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two edge directions with (u × v) = n, so the face winds anticlockwise seen from outside.
            var u = MathF.Abs(n.Y) > 0.5f ? new Vector3(n.Y, 0, 0) : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            int start = b.Count;
            for (int k = 0; k < 4; k++)
            {
                float su = k == 1 || k == 2 ? 1 : -1;
                float sv = k >= 2 ? 1 : -1;
                var p = (n + u * su + v * sv) * half;
                b.Vertex(p, n, new Vector2((su + 1) / 2, (sv + 1) / 2));
            }
            b.Quad(start, start + 1, start + 2, start + 3);
        }
        return b.Build();
    }

    /// <summary>
    /// A square in the XY plane centred on the origin, facing −Z: the side a camera with the default
    /// orientation (looking along +Z) sees. u runs along the camera's screen right, v up.
    /// </summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "quad sides must be positive");
        var b = new MeshBuilder("Quad");
        float w = width / 2, h = height / 2;
        var n = -Vector3.UnitZ;
        // Screen right for a camera looking along +Z with up +Y is −X.
        b.Vertex(new Vector3(w, -h, 0), n, new Vector2(0, 0));
        b.Vertex(new Vector3(-w, -h, 0), n, new Vector2(1, 0));
        b.Vertex(new Vector3(-w, h, 0), n, new Vector2(1, 1));
        b.Vertex(new Vector3(w, h, 0), n, new Vector2(0, 1));
        b.Quad(0, 1, 2, 3);
        return b.Build();
    }

    /// <summary>A UV sphere centred on the origin; u round the Y axis, v from the bottom pole to the top.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        if (radius <= 0) throw new ArgumentOutOfRangeException(nameof(radius), "sphere radius must be positive");
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(segments), "at least 3 segments and 2 rings");
        var b = new MeshBuilder("Sphere");
        for (int r = 0; r <= rings; r++)
        {
            float polar = MathF.PI * r / rings; // 0 at the bottom pole
            float y = -MathF.Cos(polar), ring = MathF.Sin(polar);
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                var n = new Vector3(ring * MathF.Cos(a), y, -ring * MathF.Sin(a));
                // The poles have no area; their normal is exact even where the ring radius is 0.
                if (r == 0 || r == rings) n = new Vector3(0, y, 0);
                b.Vertex(n * radius, Vector3.Normalize(n), new Vector2((float)s / segments, (float)r / rings));
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * stride + s;
                if (r == 0) b.Triangle(a, a + stride + 1, a + stride);
                else if (r == rings - 1) b.Triangle(a, a + 1, a + stride);
                else b.Quad(a, a + 1, a + stride + 1, a + stride);
            }
        return b.Build();
    }

    /// <summary>
    /// The part of a sphere centred on the origin above the plane y = <paramref name="bottom"/>, open
    /// below: for a knob whose lower part sits inside what carries it, which then covers the opening.
    /// The rings are spread over the part kept, the last one closing at the top pole; u runs round
    /// the Y axis and v from the cut to the top.
    /// </summary>
    public static Mesh Dome(float radius, float bottom, int segments, int rings)
    {
        if (radius <= 0) throw new ArgumentOutOfRangeException(nameof(radius), "dome radius must be positive");
        if (bottom <= -radius || bottom >= radius) throw new ArgumentOutOfRangeException(nameof(bottom), "the cut must pass through the sphere");
        if (segments < 3 || rings < 1) throw new ArgumentOutOfRangeException(nameof(segments), "at least 3 segments and 1 ring");
        var b = new MeshBuilder("Dome");
        float start = MathF.Acos(-bottom / radius); // the polar angle of the cut, 0 at the bottom pole
        for (int r = 0; r <= rings; r++)
        {
            float polar = start + (MathF.PI - start) * r / rings;
            float y = -MathF.Cos(polar), ring = MathF.Sin(polar);
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                var n = r == rings ? Vector3.UnitY : new Vector3(ring * MathF.Cos(a), y, -ring * MathF.Sin(a));
                b.Vertex(n * radius, Vector3.Normalize(n), new Vector2((float)s / segments, (float)r / rings));
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * stride + s;
                if (r == rings - 1) b.Triangle(a, a + 1, a + stride);
                else b.Quad(a, a + 1, a + stride + 1, a + stride);
            }
        return b.Build();
    }

    /// <summary>
    /// How far a triangle may turn away from every one of the given viewers and still be kept by
    /// <see cref="FacingAny"/>: a little more than the sine of a degree, so that a range of directions
    /// sampled a degree apart keeps the triangles facing the directions between the samples too.
    /// </summary>
    public const float FacingSlack = 0.02f;

    /// <summary>
    /// The triangles of <paramref name="mesh"/> that face at least one of <paramref name="towardViewers"/>
    /// (unit directions from the mesh towards orthographic cameras, in the mesh's own frame), with
    /// only the vertices they use. For a part drawn with its back faces culled and seen from no other
    /// direction, the triangles left out are culled in every view: the pixels stay the same, while
    /// the renderer no longer transforms and sets up triangles only to throw them away.
    /// </summary>
    public static Mesh FacingAny(Mesh mesh, IReadOnlyList<Vector3> towardViewers)
    {
        if (towardViewers.Count == 0) throw new ArgumentException("a mesh seen from nowhere has nothing to keep", nameof(towardViewers));
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        var remap = new int[positions.Length];
        Array.Fill(remap, -1);
        var kept = new List<int>();
        var order = new List<int>();
        for (int i = 0; i + 2 < mesh.ActiveIndexCount; i += 3)
        {
            int ia = indices[i], ib = indices[i + 1], ic = indices[i + 2];
            var face = Vector3.Cross(positions[ib] - positions[ia], positions[ic] - positions[ia]);
            float length = face.Length();
            // A sliver with no direction draws nothing either way; keeping it is harmless.
            bool seen = length < 1e-12f;
            for (int v = 0; v < towardViewers.Count && !seen; v++)
                seen = Vector3.Dot(face, towardViewers[v]) > -FacingSlack * length;
            if (!seen) continue;
            kept.Add(Keep(ia));
            kept.Add(Keep(ib));
            kept.Add(Keep(ic));
        }
        // The vertices are copied as they are, so what is drawn is exactly what was.
        return new Mesh(mesh.Name, order.Select(i => positions[i]).ToArray(), order.Select(i => mesh.Normals[i]).ToArray(),
            order.Select(i => mesh.Uvs[i]).ToArray(), kept.ToArray());

        int Keep(int index)
        {
            if (remap[index] < 0)
            {
                remap[index] = order.Count;
                order.Add(index);
            }
            return remap[index];
        }
    }

    /// <summary>
    /// Sweeps a circle along a centre line. <paramref name="radial"/> is a unit vector perpendicular
    /// to each tangent; the circle's second axis is tangent × radial.
    /// </summary>
    private static Mesh SweepTube(string name, Vector3[] centres, Vector3[] tangents, Vector3[] radial,
        float tubeRadius, int sides, bool caps)
    {
        var b = new MeshBuilder(name);
        int rings = centres.Length;
        float last = rings - 1;
        for (int i = 0; i < rings; i++)
        {
            var binormal = Vector3.Cross(tangents[i], radial[i]);
            for (int k = 0; k <= sides; k++)
            {
                float a = MathF.Tau * k / sides;
                var n = radial[i] * MathF.Cos(a) + binormal * MathF.Sin(a);
                b.Vertex(centres[i] + n * tubeRadius, n, new Vector2(i / last, (float)k / sides));
            }
        }
        int stride = sides + 1;
        for (int i = 0; i < rings - 1; i++)
            for (int k = 0; k < sides; k++)
            {
                int a = i * stride + k;
                // Round the circle first, then along: with binormal = tangent × radial this faces outward.
                b.Quad(a, a + 1, a + stride + 1, a + stride);
            }
        if (caps)
        {
            TubeCap(b, centres[0], -tangents[0], radial[0], Vector3.Cross(tangents[0], radial[0]), tubeRadius, sides, 0);
            TubeCap(b, centres[^1], tangents[^1], radial[^1], Vector3.Cross(tangents[^1], radial[^1]), tubeRadius, sides, 1);
        }
        return b.Build();
    }

    private static void TubeCap(MeshBuilder b, Vector3 centre, Vector3 outward, Vector3 x, Vector3 y, float r, int sides, float u)
    {
        int c = b.Count;
        b.Vertex(centre, outward, new Vector2(u, 0.5f));
        for (int k = 0; k <= sides; k++)
        {
            float a = MathF.Tau * k / sides;
            b.Vertex(centre + (x * MathF.Cos(a) + y * MathF.Sin(a)) * r, outward, new Vector2(u, (float)k / sides));
        }
        // x → y is anticlockwise seen from +tangent (x × y = tangent); the start cap looks the other way.
        bool forward = Vector3.Dot(Vector3.Cross(x, y), outward) > 0;
        for (int k = 0; k < sides; k++)
        {
            if (forward) b.Triangle(c, c + 1 + k, c + 2 + k);
            else b.Triangle(c, c + 2 + k, c + 1 + k);
        }
    }

    private static void Disc(MeshBuilder b, float radius, float y, Vector3 normal, int sides)
    {
        int c = b.Count;
        b.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= sides; i++)
        {
            float a = MathF.Tau * i / sides;
            float cx = MathF.Cos(a), sz = -MathF.Sin(a);
            b.Vertex(new Vector3(cx * radius, y, sz * radius), normal, new Vector2(cx * 0.5f + 0.5f, sz * 0.5f + 0.5f));
        }
        // Seen from above the rim runs anticlockwise (+X towards −Z), so the top keeps that order.
        for (int i = 0; i < sides; i++)
        {
            if (normal.Y > 0) b.Triangle(c, c + 1 + i, c + 2 + i);
            else b.Triangle(c, c + 2 + i, c + 1 + i);
        }
    }
}
