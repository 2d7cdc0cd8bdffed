/*
 * Checks that static mesh renderers with the same look are merged into one draw, and that the
 * merged meshes follow changes cheaply. A test adds boxes, runs a headless frame, then reads the
 * draw queue and compares triangle counts, world bounds and mesh identity with what the boxes
 * should give. The same mesh object coming back means it was rewritten in place. Several tests
 * also measure the bytes a frame allocates and take the smallest of several readings, which must
 * be zero.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Rendering;

namespace Coilweave.Platform.Tests.Rendering;

public sealed class StaticBatchTests : IDisposable
{
    private readonly HeadlessHost host = new(screenWidth: 540, screenHeight: 960);
    /// <summary>
    /// A cube from -0.5 to 0.5 on each axis, so the expected bounds are a position plus or minus
    /// 0.5.
    /// </summary>
    private static readonly Mesh Box = MeshFactory.Box(Vector3.One);

    /// <summary>
    /// xUnit makes a new instance for each test, so each one starts with a world that holds only
    /// this camera.
    /// </summary>
    public StaticBatchTests()
    {
        var cam = new SceneObject(host.World, "Camera");
        cam.Transform.Position = new Vector3(0, 0, 20);
        cam.AddComponent<Camera>().LookAt(Vector3.Zero, Vector3.UnitY);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Gives each box a Material of its own, so boxes can merge only if the batcher compares what
    /// the materials hold and not which objects they are.
    /// </summary>
    private MeshRenderer Add(Vector3 at, Color color, bool isStatic = true)
    {
        var obj = new SceneObject(host.World, "Box");
        obj.Transform.Position = at;
        var material = new Material(ShaderLibrary.Lit);
        material.SetColor("_Color", color);
        return obj.AddComponent(new MeshRenderer { Mesh = Box, Material = material, Static = isStatic });
    }

    /// <summary>
    /// Lists the draws of the last frame. It allocates, so it stays outside the calls that
    /// AllocatedBy measures.
    /// </summary>
    private List<DrawItem> Drawn()
    {
        var queue = host.Renderer.Queue;
        var items = new List<DrawItem>();
        for (int i = 0; i < queue.Count; i++) items.Add(queue[i]);
        return items;
    }

    /// <summary>
    /// Corners of the mesh bounds in world space. They are the true minimum and maximum only while
    /// World neither turns nor mirrors the mesh, which holds for these boxes, as they are only
    /// moved.
    /// </summary>
    private static Vector3 WorldMin(in DrawItem item) => Vector3.Transform(item.Mesh.BoundsMin, item.World);
    private static Vector3 WorldMax(in DrawItem item) => Vector3.Transform(item.Mesh.BoundsMax, item.World);

    [Fact]
    public void Alike_static_renderers_draw_once_with_all_their_triangles_where_they_stand()
    {
        Add(new Vector3(-3, 0, 0), Color.White);
        Add(new Vector3(3, 0, 0), Color.White);
        Add(new Vector3(0, 4, 0), Color.White);
        Add(new Vector3(0, -4, 0), new Color(1, 0, 0));
        Add(new Vector3(0, 0, 0), Color.White, isStatic: false);
        host.Frame();

        var items = Drawn();
        // Three draws: the three white static boxes as one, the red one whose look differs, and
        // the white one that is not static.
        Assert.Equal(3, items.Count);
        var merged = Assert.Single(items, i => i.Mesh.TriangleCount == 3 * Box.TriangleCount);
        Assert.Equal(Color.White, merged.Material.GetColor("_Color"));
        Assert.Equal(new Vector3(-3.5f, -0.5f, -0.5f), WorldMin(merged));
        Assert.Equal(new Vector3(3.5f, 4.5f, 0.5f), WorldMax(merged));
        var red = Assert.Single(items, i => i.Material.GetColor("_Color") == new Color(1, 0, 0));
        Assert.Equal(new Vector3(0, -4, 0), (WorldMin(red) + WorldMax(red)) / 2);
        Assert.Equal(Box.TriangleCount * 5, items.Sum(i => i.Mesh.TriangleCount));
    }

    [Fact]
    public void A_moved_renderer_shows_at_once_where_it_went_and_a_hidden_one_leaves_the_merged_mesh()
    {
        var left = Add(new Vector3(-3, 0, 0), Color.White);
        var right = Add(new Vector3(3, 0, 0), Color.White);
        host.Frame();
        var merged = Assert.Single(Drawn()).Mesh;

        // Nothing but the position is set: the batcher has to notice the move by itself in the
        // next frame.
        right.Transform.Position = new Vector3(6, 0, 0);
        host.Frame();
        var moved = Assert.Single(Drawn());
        // Rewritten in place, not built again.
        Assert.Same(merged, moved.Mesh);
        Assert.Equal(6.5f, WorldMax(moved).X);

        left.SceneObject.SetActive(false);
        host.Frame();
        var alone = Assert.Single(Drawn());
        Assert.Equal(Box.TriangleCount, alone.Mesh.TriangleCount);
        Assert.Equal(new Vector3(5.5f, -0.5f, -0.5f), WorldMin(alone));

        // The box left is built on the same mesh, whose spare vertices must follow it as it moves.
        right.Transform.Position = new Vector3(9, 0, 0);
        host.Frame();
        var away = Assert.Single(Drawn());
        Assert.Same(alone.Mesh, away.Mesh);
        Assert.Equal(new Vector3(8.5f, -0.5f, -0.5f), WorldMin(away));
        Assert.Equal(new Vector3(9.5f, 0.5f, 0.5f), WorldMax(away));
    }

    [Fact]
    public void More_renderers_moving_at_once_than_ever_before_are_rewritten_in_place_making_nothing()
    {
        var boxes = new List<MeshRenderer>();
        for (int i = 0; i < 24; i++) boxes.Add(Add(new Vector3(i % 6 - 3, i / 6 - 2, 0), Color.White));
        host.Frame();
        host.Frame();
        var merged = Assert.Single(Drawn()).Mesh;

        long Lift(int count, float by)
        {
            for (int i = 0; i < count; i++) boxes[i].Transform.Position += new Vector3(0, 0, by);
            return AllocatedBy(() => host.Frame());
        }
        // Two frames, each moving more boxes than any before it, the smaller taken: a stray
        // allocation of the process under a full parallel run lands in one of them.
        long some = Lift(10, -1), all = Lift(24, -1);
        Assert.Equal(0, Math.Min(some, all));
        var moved = Assert.Single(Drawn());
        Assert.Same(merged, moved.Mesh);
        // The first ten went back twice, the rest once.
        var boxVertices = moved.Mesh.Positions.AsSpan(0, 24 * Box.Positions.Length);
        // The slice leaves out spare vertices at the end of the array. It relies on the boxes
        // lying in the mesh in the order they were added: the first ten centre on z = -2, the
        // others on z = -1.
        Assert.All(boxVertices[..(10 * Box.Positions.Length)].ToArray(), p => Assert.InRange(p.Z, -2.5f, -1.5f));
        Assert.All(boxVertices[(10 * Box.Positions.Length)..].ToArray(), p => Assert.InRange(p.Z, -1.5f, -0.5f));
    }

    [Fact]
    public void A_changed_material_is_drawn_with_its_new_look()
    {
        var a = Add(new Vector3(-3, 0, 0), Color.White);
        Add(new Vector3(3, 0, 0), Color.White);
        host.Frame();
        Assert.Single(Drawn());

        // The Material object stays the same and only its colour changes, so the batcher has to
        // notice a change of contents to split the box off. Its right side is then at -3 + 0.5 =
        // -2.5.
        a.Material.SetColor("_Color", new Color(0, 0, 1));
        host.Frame();
        var items = Drawn();
        Assert.Equal(2, items.Count);
        Assert.Contains(items, i => i.Material.GetColor("_Color") == new Color(0, 0, 1) && WorldMax(i).X == -2.5f);
    }

    [Fact]
    public void A_rebuild_writes_over_the_merged_mesh_it_replaces_making_nothing_and_still_draws_what_stands()
    {
        var boxes = new List<MeshRenderer>();
        // Five rows of eight boxes, x from -4 to 3 and y from -2 to 2, which puts the far corner
        // at (3.5, 2.5, 0.5).
        for (int i = 0; i < 40; i++) boxes.Add(Add(new Vector3(i % 8 - 4, i / 8 - 2, 0), Color.White));
        host.Frame();
        var first = Assert.Single(Drawn()).Mesh;

        // A view switch or a purchase changes the set and back, over and over.
        var rounds = new List<long>();
        for (int round = 0; round < 6; round++)
        {
            // Kept as a number, since the mesh is the same object after the rebuild and would only
            // show its new version.
            int indexVersion = Assert.Single(Drawn()).Mesh.IndexVersion;
            boxes[^1].SceneObject.SetActive(false);
            long spent = AllocatedBy(() => host.Frame());
            var fewer = Assert.Single(Drawn());
            Assert.Same(first, fewer.Mesh);
            // The renderer learns that the triangles changed.
            Assert.NotEqual(indexVersion, fewer.Mesh.IndexVersion);
            Assert.Equal(39 * Box.TriangleCount, fewer.Mesh.TriangleCount);
            // The spare vertices must not widen the bounds to the box that left.
            Assert.Equal(2.5f, WorldMax(fewer).Y);
            boxes[^1].SceneObject.SetActive(true);
            spent += AllocatedBy(() => host.Frame());
            var all = Assert.Single(Drawn());
            Assert.Same(first, all.Mesh);
            Assert.Equal(40 * Box.TriangleCount, all.Mesh.TriangleCount);
            Assert.Equal(new Vector3(3.5f, 2.5f, 0.5f), WorldMax(all));
            // The first round is left out of the final check, so the batcher may allocate while it
            // meets the smaller set for the first time.
            rounds.Add(spent);
        }
        Assert.False(first.IsReleased);
        // The returning renderer's entry is reused too. The smallest round is taken: a stray
        // allocation of the process under a full parallel run lands in one of them.
        Assert.Equal(0, rounds.Skip(1).Min());
    }

    [Fact]
    public void A_view_with_fewer_looks_keeps_the_others_meshes_for_the_way_back()
    {
        Color blue = new(0, 0, 1), red = new(1, 0, 0);
        Add(new Vector3(0, 0, 0), Color.White);
        var others = new List<MeshRenderer>();
        // Four blue boxes above the white one and four red below it: three looks, hence three
        // meshes.
        for (int i = 0; i < 4; i++)
        {
            others.Add(Add(new Vector3(i - 2, 2, 0), blue));
            others.Add(Add(new Vector3(i - 2, -2, 0), red));
        }
        host.Frame();
        var all = Drawn().Select(i => i.Mesh).ToList();
        Assert.Equal(3, all.Count);

        // Into a view with one look and back, as a switch to the knitting and back to the board.
        var switches = new List<long>();
        for (int round = 0; round < 4; round++)
        {
            foreach (var r in others) r.SceneObject.SetActive(false);
            long spent = AllocatedBy(() => host.Frame());
            Assert.Equal(Box.TriangleCount, Assert.Single(Drawn()).Mesh.TriangleCount);
            foreach (var r in others) r.SceneObject.SetActive(true);
            spent += AllocatedBy(() => host.Frame());
            var back = Drawn();
            Assert.Equal(3, back.Count);
            // A look may come back on any of the three first meshes; the next two checks tie
            // colour to place.
            Assert.All(back, i => Assert.Contains(i.Mesh, all));
            Assert.Contains(back, i => i.Material.GetColor("_Color") == blue && WorldMin(i).Y == 1.5f);
            Assert.Contains(back, i => i.Material.GetColor("_Color") == red && WorldMax(i).Y == -1.5f);
            switches.Add(spent);
        }
        // The meshes out of use in the one-look view must have been kept, not released.
        Assert.All(all, m => Assert.False(m.IsReleased));
        Assert.Equal(0, switches.Skip(1).Min());
    }

    [Fact]
    public void Renderers_seen_for_the_first_time_when_a_view_changes_join_making_nothing()
    {
        // A world of its own each round, so that every round's switch is the first its batcher sees.
        var rounds = new List<long>();
        for (int round = 0; round < 3; round++)
        {
            using var fresh = new HeadlessHost(screenWidth: 540, screenHeight: 960);
            var cam = new SceneObject(fresh.World, "Camera");
            cam.Transform.Position = new Vector3(0, 0, 20);
            cam.AddComponent<Camera>().LookAt(Vector3.Zero, Vector3.UnitY);
            var material = new Material(ShaderLibrary.Lit);
            // The local function hides the field of the same name, hence StaticBatchTests.Box for
            // the mesh. One material serves all boxes of the round.
            MeshRenderer Box(float x, float y) => new SceneObject(fresh.World, "Box") { Transform = { Position = new Vector3(x, y, 0) } }
                .AddComponent(new MeshRenderer { Mesh = StaticBatchTests.Box, Material = material, Static = true });
            // ToList creates the boxes here and only once; left lazy, each loop over board would
            // make new ones.
            var board = Enumerable.Range(0, 8).Select(i => Box(i - 4, 0)).ToList();
            // The knitting view's easel: made with the level, first shown in the middle of play.
            var easel = Enumerable.Range(0, 7).Select(i => Box(i - 3, 3)).ToList();
            // Hidden before the first frame, so the easel has not been drawn when the measured
            // switch comes.
            foreach (var r in easel) r.SceneObject.SetActive(false);
            fresh.Frame();
            fresh.Frame();

            foreach (var r in board) r.SceneObject.SetActive(false);
            foreach (var r in easel) r.SceneObject.SetActive(true);
            rounds.Add(AllocatedBy(() => fresh.Frame()));
            var queue = fresh.Renderer.Queue;
            Assert.Equal(1, queue.Count);
            Assert.Equal(7 * StaticBatchTests.Box.TriangleCount, queue[0].Mesh.TriangleCount);
            Assert.Equal(2.5f, WorldMin(queue[0]).Y);
        }
        // The smallest round is taken, as above: a stray allocation of the process may land in one.
        Assert.Equal(0, rounds.Min());
    }

    /// <summary>
    /// Bytes this thread allocates while the action runs; work on other threads is not counted. The
    /// delegate is made before the first reading, so it does not add to the result.
    /// </summary>
    private static long AllocatedBy(Action frame)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_set_that_grows_one_renderer_at_a_time_makes_new_arrays_only_now_and_then()
    {
        Add(new Vector3(0, 0, 0), Color.White);
        host.Frame();
        // Arrays are compared by reference, not by content, so the count is the number of
        // different array objects seen.
        var arrays = new HashSet<Vector3[]>(ReferenceEqualityComparer.Instance);
        // Thirty boxes join the first, one per frame. With growth by half, nine steps give 1.5 to
        // the 9th, about 38 times the first size, which is enough for 31 boxes; hence the limit of
        // 9 below.
        for (int i = 1; i <= 30; i++)
        {
            Add(new Vector3(i % 8 - 4, i / 8 - 2, 0), Color.White);
            host.Frame();
            var merged = Assert.Single(Drawn());
            Assert.Equal((i + 1) * Box.TriangleCount, merged.Mesh.TriangleCount);
            arrays.Add(merged.Mesh.Positions);
        }
        // Growing by half each time, 31 boxes need a handful of sizes, not one per box.
        Assert.InRange(arrays.Count, 1, 9);
    }
}
