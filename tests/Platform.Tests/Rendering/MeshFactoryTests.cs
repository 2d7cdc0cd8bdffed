/*
 * Checks generated meshes by their geometry rather than against stored vertex lists: unit normals,
 * winding, enclosed volume, uv range, and the vertex and triangle counts that a shape's segments
 * imply. Several theories pass only a shape's name, which Make turns into a mesh of fixed sizes,
 * so expected values in the theory data must stay in step with the sizes there. The last test cuts
 * a mesh down to the triangles that face given directions and compares it with the whole by value,
 * through the Corner and Face records. Each test builds its own meshes and shares no state with
 * another.
 */
using System.Numerics;
using Coilweave.Platform.Rendering;

namespace Coilweave.Platform.Tests.Rendering;

public sealed class MeshFactoryTests
{
    public static TheoryData<string> Generators => new() { "helix", "torus", "cylinder", "box", "sphere", "dome" };

    /// <summary>
    /// The sizes here are repeated as numbers in the expected volumes, such as 2 × 3 × 4 for the
    /// box; change both together. An unknown name throws, so a misspelt row fails.
    /// </summary>
    private static Mesh Make(string kind) => kind switch
    {
        "helix" => MeshFactory.HelixTube(1.2f, 0.9f, 2.5f, 0.15f),
        "torus" => MeshFactory.Torus(1.5f, 0.4f),
        "cylinder" => MeshFactory.Cylinder(0.8f, 3f),
        "box" => MeshFactory.Box(new Vector3(2, 3, 4)),
        "sphere" => MeshFactory.Sphere(1.5f),
        "dome" => MeshFactory.Dome(1.5f, -0.9f, 14, 6),
        "quad" => MeshFactory.Quad(2, 3),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Enclosed volume by the divergence theorem. It comes out right only if the surface is closed
    /// and every triangle winds anticlockwise seen from outside.
    /// </summary>
    private static double SignedVolume(Mesh m)
    {
        // Each triangle spans a tetrahedron with the origin, whose signed volume is a · (b × c) /
        // 6. The corners (1,0,0), (0,1,0), (0,0,1) add 1/6, and swapping two of them adds −1/6, so
        // one patch wound the wrong way shifts the sum.
        double v = 0;
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            var a = m.Positions[m.Indices[i]];
            var b = m.Positions[m.Indices[i + 1]];
            var c = m.Positions[m.Indices[i + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return v;
    }

    [Theory]
    [MemberData(nameof(Generators))]
    [InlineData("quad")]
    public void Normals_are_unit_uvs_lie_in_0_to_1_and_triangles_face_their_normals(string kind)
    {
        var m = Make(kind);
        Assert.True(m.TriangleCount > 0);
        foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 3);
        foreach (var uv in m.Uvs)
        {
            Assert.InRange(uv.X, 0f, 1f);
            Assert.InRange(uv.Y, 0f, 1f);
        }
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            int ia = m.Indices[i], ib = m.Indices[i + 1], ic = m.Indices[i + 2];
            // The cross product of two edges points to the side from which the corners run
            // anticlockwise, and its length is twice the triangle's area. The cut-off below
            // therefore skips areas under 5e-7.
            var face = Vector3.Cross(m.Positions[ib] - m.Positions[ia], m.Positions[ic] - m.Positions[ia]);
            if (face.LengthSquared() < 1e-12f) continue; // slivers at poles and seams carry no direction
            // Only the sign against the summed corner normals counts, since on a curved surface
            // the smooth normals are not parallel to the flat face.
            var normal = m.Normals[ia] + m.Normals[ib] + m.Normals[ic];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{kind}: triangle {i / 3} winds against its normals");
        }
    }

    [Theory]
    [InlineData("box", 2 * 3 * 4, 0.001)]
    [InlineData("cylinder", Math.PI * 0.8 * 0.8 * 3, 0.02)]
    [InlineData("sphere", 4.0 / 3 * Math.PI * 1.5 * 1.5 * 1.5, 0.03)]
    [InlineData("torus", 2 * Math.PI * Math.PI * 1.5 * 0.4 * 0.4, 0.03)]
    public void Closed_meshes_enclose_their_volume(string kind, double expected, double tolerance)
    {
        var v = SignedVolume(Make(kind));
        // Flat facets only approximate a curved surface, so the round shapes get 2 or 3 percent.
        // The box gets 0.1 percent: 24 must come out between 23.976 and 24.024.
        Assert.InRange(v, expected * (1 - tolerance), expected * (1 + tolerance));
    }

    [Fact]
    public void Helix_runs_from_angle_0_at_the_bottom_to_its_last_turn_at_the_top_with_u_along_it()
    {
        float radius = 1.2f, height = 0.9f, turns = 2.5f, tube = 0.15f;
        int sides = 12;
        var m = MeshFactory.HelixTube(radius, height, turns, tube, segmentsPerTurn: 48, sides: sides, caps: true);

        var start = new Vector3(radius, 0, 0);
        float end = turns * MathF.Tau;
        // Z is negated because the helix turns from +X towards −Z, anticlockwise seen from above.
        // After 2.5 turns it ends opposite its start, near (−1.2, 0.9, 0).
        var finish = new Vector3(radius * MathF.Cos(end), height, -radius * MathF.Sin(end));
        // 2.5 turns of 48 segments are 120 segments between 121 rings, so the count below is 121 ×
        // 13 + 2 × 14 = 1601 vertices.
        int rings = (int)MathF.Ceiling(turns * 48) + 1;
        // Rings of sides + 1 (the seam repeats) and two caps of a centre and sides + 1 rim vertices.
        Assert.Equal(rings * (sides + 1) + 2 * (sides + 2), m.Positions.Length);

        for (int i = 0; i < m.Positions.Length; i++)
        {
            float u = m.Uvs[i].X;
            if (u == 0) Assert.InRange(Vector3.Distance(m.Positions[i], start), 0, tube + 1e-4f);
            if (u == 1) Assert.InRange(Vector3.Distance(m.Positions[i], finish), 0, tube + 1e-4f);
        }
        // u grows with height along the helix, so a fill sweeping u winds the coil upwards.
        var tubeVertices = rings * (sides + 1);
        // Counting sides + 1 back reaches the same place on the ring before, as the tube's
        // vertices are stored ring by ring ahead of the caps.
        for (int i = sides + 1; i < tubeVertices; i++)
            Assert.True(m.Uvs[i].X >= m.Uvs[i - (sides + 1)].X);
        Assert.Equal(height + 2 * tube, m.BoundsMax.Y - m.BoundsMin.Y, 2);
        // A capped tube is closed: its volume is the cross-section times the helix length.
        float length = MathF.Sqrt(MathF.Pow(turns * MathF.Tau * radius, 2) + height * height);
        // Unrolled, the helix is the slope of a right triangle, about 18.87 long, which gives a
        // volume of about 1.33. Twelve flat sides with their corners on the circle enclose about
        // 1.27, so the comparison keeps one decimal.
        Assert.Equal(MathF.PI * tube * tube * length, (float)SignedVolume(m), 1);
    }

    /// <summary>
    /// The rows cut the sphere below, through and above its centre. The last has a single band and
    /// so is only the closing fan: 8 × (2 × 1 − 1) = 8 triangles.
    /// </summary>
    [Theory]
    [InlineData(-0.9f, 14, 6)]
    [InlineData(0f, 12, 4)]
    [InlineData(1.2f, 8, 1)]
    public void Dome_keeps_the_sphere_above_its_cut_with_its_rim_on_the_cut_and_a_fan_at_the_top(float bottom, int segments, int rings)
    {
        const float radius = 1.5f;
        var m = MeshFactory.Dome(radius, bottom, segments, rings);

        Assert.All(m.Positions, p =>
        {
            // Holding every vertex at the full radius also rules out a floor, whose centre would
            // lie nearer the origin.
            Assert.Equal(radius, p.Length(), 4);
            Assert.True(p.Y >= bottom - 1e-4f, $"a vertex at y = {p.Y} lies below the cut");
        });
        // The rim has one vertex more than it has segments because the seam vertex is repeated.
        Assert.Equal(segments + 1, m.Positions.Count(p => MathF.Abs(p.Y - bottom) < 1e-4f));
        Assert.Contains(m.Positions, p => MathF.Abs(p.Y - radius) < 1e-4f);
        // A ring of quads a band, one triangle a segment closing on the pole.
        Assert.Equal(segments * (2 * rings - 1), m.TriangleCount);
    }

    [Fact]
    public void Quad_faces_a_camera_with_the_default_orientation()
    {
        var m = MeshFactory.Quad(2, 3);
        Assert.All(m.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.Equal(new Vector3(-1, -1.5f, 0), m.BoundsMin);
        Assert.Equal(new Vector3(1, 1.5f, 0), m.BoundsMax);
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 0.1f)]
    [InlineData(1f, 1f, 0f, 0.1f)]
    [InlineData(1f, 1f, 1f, 0f)]
    public void Helix_rejects_sizes_that_make_no_tube(float radius, float height, float turns, float tube)
    {
        Assert.ThrowsAny<ArgumentException>(() => MeshFactory.HelixTube(radius, height, turns, tube));
    }

    /// <summary>
    /// Record structs compare by value, so a triangle matches its twin in the cut mesh although the
    /// vertices there may be numbered differently.
    /// </summary>
    private readonly record struct Corner(Vector3 Position, Vector3 Normal, Vector2 Uv);

    /// <summary>
    /// Corners compare in order, so the same triangle starting from another corner does not match.
    /// </summary>
    private readonly record struct Face(Corner A, Corner B, Corner C)
    {
        /// <summary>
        /// A triangle without area gives NaN here, and every comparison with NaN is false. It thus
        /// never counts as seen, and one left in the cut mesh would fail the slack check.
        /// </summary>
        public Vector3 Direction => Vector3.Normalize(Vector3.Cross(B.Position - A.Position, C.Position - A.Position));
    }

    private static IEnumerable<Face> Triangles(Mesh m)
    {
        Corner At(int i) => new(m.Positions[m.Indices[i]], m.Normals[m.Indices[i]], m.Uvs[m.Indices[i]]);
        for (int i = 0; i < m.Indices.Length; i += 3) yield return new Face(At(i), At(i + 1), At(i + 2));
    }

    /// <summary>
    /// These are unit directions towards the viewer, not positions: a triangle faces a viewer when
    /// its direction has a positive dot product with it. With two viewers, facing either one is
    /// enough.
    /// </summary>
    public static TheoryData<string, Vector3[]> Viewers => new()
    {
        { "helix", [Vector3.UnitY] },
        { "helix", [Vector3.Normalize(new Vector3(0, 1, 1)), Vector3.Normalize(new Vector3(0, 2, -1))] },
        { "torus", [Vector3.Normalize(new Vector3(0.3f, 0.8f, 0.5f))] },
        { "sphere", [Vector3.Normalize(new Vector3(1, 0.2f, 0)), Vector3.Normalize(new Vector3(1, -0.2f, 0))] },
    };

    [Theory]
    [MemberData(nameof(Viewers))]
    public void A_mesh_kept_to_what_faces_its_viewers_draws_every_triangle_they_see_as_it_was_and_leaves_the_rest_out(string kind, Vector3[] viewers)
    {
        var whole = Make(kind);
        var kept = MeshFactory.FacingAny(whole, viewers);

        // What a viewer sees is there, vertex for vertex, position, normal and uv unchanged.
        var keptSet = Triangles(kept).ToHashSet();
        foreach (var t in Triangles(whole))
            if (viewers.Any(v => Vector3.Dot(t.Direction, v) > 0)) Assert.Contains(t, keptSet);
        // What faces clearly away from all of them is gone; only the slack's sliver at the edge is kept.
        Assert.All(Triangles(kept), t => Assert.Contains(viewers, v => Vector3.Dot(t.Direction, v) > -MeshFactory.FacingSlack));
        Assert.True(kept.TriangleCount < whole.TriangleCount * 0.75, $"{kind}: {kept.TriangleCount} of {whole.TriangleCount} kept");
        // No vertex is carried that no kept triangle uses.
        Assert.Equal(kept.Positions.Length, kept.Indices.Distinct().Count());
    }
}
