/*
 * Checks the tube mesh that LineRenderer builds around a row of points: its shape, when it is
 * written again, and when its mesh and memory are reused. The tests set up a line with Make, edit
 * it and call BuildMesh, which returns the same mesh as long as its room suffices and a new one
 * when the line outgrows it. Comparisons therefore go by the mesh's Version, its identity and
 * ActiveIndexCount. The last test runs whole frames and looks at the renderer's queue.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Rendering;

namespace Coilweave.Platform.Tests.Rendering;

public sealed class LineRendererTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The figures in the tests rest on these settings: width 0.4 gives a radius of 0.2, and each
    /// segment has six sides.
    /// </summary>
    private LineRenderer Make(params Vector3[] points)
    {
        var line = new SceneObject(host.World, "Line").AddComponent<LineRenderer>();
        line.Width = 0.4f;
        line.Sides = 6;
        line.SetPoints(points);
        return line;
    }

    [Fact]
    public void The_tube_surrounds_each_point_at_half_the_width_with_u_as_the_arc_length_fraction()
    {
        // Segments of 3 and 1 units, with a right-angle bend.
        Vector3[] points = [Vector3.Zero, new(3, 0, 0), new(3, 1, 0)];
        var line = Make(points);
        var mesh = line.BuildMesh();
        // Each point has a ring of seven vertices for six sides, so vertex k of point i is at i *
        // 7 + k.
        int stride = line.Sides + 1;
        // The line is 3 + 1 = 4 units long, and the bend comes after 3 of them, hence 0.75.
        float[] expectedU = [0f, 0.75f, 1f];
        for (int i = 0; i < points.Length; i++)
            for (int k = 0; k < stride; k++)
            {
                int v = i * stride + k;
                Assert.Equal(0.2f, Vector3.Distance(mesh.Positions[v], points[i]), 4);
                Assert.Equal(1f, mesh.Normals[v].Length(), 4);
                Assert.Equal(expectedU[i], mesh.Uvs[v].X, 4);
            }
        // Two segments of six sides with two triangles each make 24, which leaves none for end
        // caps.
        Assert.Equal(2 * line.Sides * 2, mesh.TriangleCount);
        Assert.Equal(4f, line.Length, 4);
    }

    [Fact]
    public void Triangles_face_outward_along_a_bent_line()
    {
        var line = Make(Vector3.Zero, new(2, 0, 0), new(2, 2, 1), new(0, 3, 1));
        var m = line.BuildMesh();
        for (int t = 0; t < m.ActiveIndexCount; t += 3)
        {
            var a = m.Positions[m.Indices[t]];
            // The winding gives the face's direction, and the vertex normals point away from the
            // line; a positive dot product means the two agree.
            var face = Vector3.Cross(m.Positions[m.Indices[t + 1]] - a, m.Positions[m.Indices[t + 2]] - a);
            var n = m.Normals[m.Indices[t]] + m.Normals[m.Indices[t + 1]] + m.Normals[m.Indices[t + 2]];
            // Triangles with almost no area are passed over, since their cross product has no
            // reliable direction.
            if (face.LengthSquared() > 1e-10f) Assert.True(Vector3.Dot(face, n) > 0);
        }
    }

    public enum Edit { None, Point, Width, Count }

    /// <summary>A line left alone is not written again, so a frame that shows it unchanged can rest; any edit writes it.</summary>
    [Theory]
    [InlineData(Edit.None, false)]
    [InlineData(Edit.Point, true)]
    [InlineData(Edit.Width, true)]
    [InlineData(Edit.Count, true)]
    public void The_tube_is_written_again_only_when_the_line_changed(Edit edit, bool written)
    {
        var line = Make(Vector3.Zero, new(1, 0, 0), new(2, 1, 0));
        // Keeps the number and not the mesh: a rebuild can write into the same mesh, which would
        // then be compared with itself.
        int version = line.BuildMesh().Version;
        switch (edit)
        {
            case Edit.Point: line.SetPoint(1, new Vector3(1, 0.5f, 0)); break;
            case Edit.Width: line.Width = 0.5f; break;
            case Edit.Count: line.PointCount = 2; break;
        }
        Assert.Equal(written, line.BuildMesh().Version != version);
    }

    [Fact]
    public void Moving_the_points_every_frame_allocates_nothing_and_shrinking_reuses_the_tube()
    {
        var line = Make(new Vector3[12]);
        // Building before the count starts keeps the cost of creating the mesh out of the
        // measurement.
        var first = line.BuildMesh();
        line.BuildMesh();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 50; frame++)
        {
            // Writes go straight into the line's own points without SetPoint, and the next
            // BuildMesh must still pick them up.
            var points = line.Points;
            for (int i = 0; i < points.Length; i++) points[i] = new Vector3(i, MathF.Sin(frame + i), 0);
            line.BuildMesh();
        }
        // Five points leave four segments, so 4 * 6 * 6 = 144 active indices. The last point now
        // has x = 4, which with the radius of 0.2 explains the bounds checked below.
        line.PointCount = 5;
        var shrunk = line.BuildMesh();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, shrunk);
        Assert.Equal(4 * line.Sides * 6, shrunk.ActiveIndexCount);
        // Spare vertices sit on the last point, so they neither show nor stretch the bounds.
        Assert.InRange(shrunk.BoundsMax.X, 4f, 4.21f);
    }

    [Fact]
    public void Growing_keeps_the_points_and_retires_the_old_tube()
    {
        var line = Make(new(0, 0, 0), new(1, 0, 0));
        var small = line.BuildMesh();
        line.PointCount = 40;
        // Points added by raising the count start as copies of the last one, here (1, 0, 0).
        Assert.Equal(new Vector3(1, 0, 0), line.GetPoint(39));
        line.SetPoint(39, new Vector3(5, 0, 0));
        var large = line.BuildMesh();
        Assert.NotSame(small, large);
        // Outgrowing the mesh releases it, so a mesh from an earlier build must not be used after
        // the line has grown.
        Assert.True(small.IsReleased);
        Assert.Equal(39 * line.Sides * 6, large.ActiveIndexCount);
    }

    [Fact]
    public void A_reserved_line_grows_to_its_reserve_without_allocating_or_a_new_tube()
    {
        var line = Make(new(0, 0, 0), new(1, 0, 0));
        // Reserving before the first build gives the mesh room for 40 points from the start;
        // without it, growing would bring a new mesh, as in the test above.
        line.Reserve(40);
        var reserved = line.BuildMesh();
        long before = GC.GetAllocatedBytesForCurrentThread();
        line.PointCount = 40;
        var grown = line.BuildMesh();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(reserved, grown);
        Assert.Equal(39 * line.Sides * 6, grown.ActiveIndexCount);
        Assert.Equal(new Vector3(1, 0, 0), line.GetPoint(39));
    }

    [Fact]
    public void A_line_is_drawn_only_with_two_points_or_more()
    {
        var cam = new SceneObject(host.World, "Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var line = Make(Vector3.Zero);
        host.Frame();
        Assert.Equal(0, host.Renderer.Queue.Count);
        line.PointCount = 2;
        // The point just added is a copy of the first, so it is moved away to give the line some
        // length.
        line.SetPoint(1, Vector3.UnitX);
        host.Frame();
        Assert.Equal(1, host.Renderer.Queue.Count);
        Assert.Same(line.Material, host.Renderer.Queue[0].Material);
    }
}
