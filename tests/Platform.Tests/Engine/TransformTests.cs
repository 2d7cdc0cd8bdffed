/*
 * Checks transforms in a tree of parents and children: local against world values, re-parenting
 * with and without keeping the world placement, turning about a point, and activity inherited from
 * above. Matrices follow the row-vector convention, so the local one stands left of its parent's,
 * while quaternions are multiplied with the parent's on the left. The last theory compares the
 * world values the engine reports with values worked out from scratch after many random changes.
 * New makes the objects, and the two Near helpers compare with a tolerance.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;

namespace Coilweave.Platform.Tests.Engine;

public class TransformTests : IDisposable
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Makes a root object, so the local values set here are its world values too until a test
    /// gives it a parent. Yaw is in degrees about y.
    /// </summary>
    private Transform New(string name, Vector3 position, float yaw = 0, float scale = 1)
    {
        var t = new SceneObject(host.World, name).Transform;
        t.LocalPosition = position;
        t.LocalRotation = MathUtil.FromEuler(0, yaw, 0);
        t.LocalScale = new Vector3(scale);
        return t;
    }

    /// <summary>
    /// Asserts on its own, unlike the matrix overload below, whose result must be checked by the
    /// caller. The 1e-4 absorbs float rounding.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Parenting_that_keeps_world_placement_recomputes_the_local_values()
    {
        var parent = New("parent", new Vector3(10, 0, 0), yaw: 90, scale: 2);
        var child = New("child", new Vector3(10, 0, 4), yaw: 90, scale: 4);

        child.SetParent(parent, worldPositionStays: true);

        Near(new Vector3(10, 0, 4), child.Position);
        // A quaternion and its negative are the same rotation, so the size of the dot product is
        // compared with 1 and not the components with each other.
        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.FromEuler(0, 90, 0), child.Rotation)) > 0.9999f);
        // World scale 4 under a parent of scale 2 leaves 4 / 2 = 2 as the local scale.
        Near(new Vector3(2), child.LocalScale);
        Near(new Vector3(4), child.LossyScale);
        // The parent's 90° yaw maps local −x onto world +z (row vectors, y up): 4 units at scale 2 is −2 along local x.
        Near(new Vector3(-2, 0, 0), child.LocalPosition);

        // Moving the parent now carries the child.
        parent.Position += new Vector3(0, 5, 0);
        Near(new Vector3(10, 5, 4), child.Position);
    }

    [Fact]
    public void Parenting_that_keeps_local_values_moves_the_object_with_its_new_parent()
    {
        var parent = New("parent", new Vector3(10, 0, 0), scale: 2);
        var child = New("child", new Vector3(1, 0, 0));
        child.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), child.LocalPosition);
        // The parent's scale stretches the local offset: 10 + 2 × 1 = 12.
        Near(new Vector3(12, 0, 0), child.Position);

        // And back to the root, keeping the world placement by default.
        child.SetParent(null);
        Near(new Vector3(12, 0, 0), child.LocalPosition);
        // The local scale of 1 was 2 in the world under its parent, and detaching turns that world
        // value into the local one.
        Near(new Vector3(2), child.LocalScale);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_ancestor()
    {
        var a = New("a", Vector3.Zero);
        var b = New("b", Vector3.Zero);
        b.SetParent(a);
        // Accepting this would close a loop, and a walk up the parents, such as the one in
        // FromScratch, would never end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        // The refused calls must leave the parent as it was.
        Assert.Null(a.Parent);
    }

    [Fact]
    public void Rotating_around_a_point_moves_and_turns_the_object()
    {
        var t = New("t", new Vector3(1, 0, 0));
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 180);
        Near(new Vector3(-1, 0, 0), t.Position);
        Assert.Equal(180f, t.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void World_rotation_agrees_with_the_drawn_placement_under_a_turned_parent()
    {
        // A child pitched forward under a parent turned a quarter round: what it faces is decided
        // by its own pitch first and its parent's turn after.
        var parent = New("parent", Vector3.Zero, yaw: 90);
        var child = New("child", Vector3.Zero);
        child.SetParent(parent, worldPositionStays: false);
        child.LocalRotation = MathUtil.FromEuler(90, 0, 0);
        // Takes the facing from the matrix that places the object: TransformNormal ignores the
        // translation, and normalising removes the scale.
        var drawn = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, child.LocalToWorld));
        // The pitch takes +z straight down and the parent's yaw leaves it there. In the opposite
        // order the yaw would first turn +z to +x, which the pitch does not move, so a swapped
        // product shows up here.
        Near(drawn, child.Forward);
        Near(drawn, Vector3.Transform(Vector3.UnitZ, child.Rotation));

        // Setting a world rotation shows that rotation, whatever the parent's.
        child.Rotation = Quaternion.Identity;
        Near(Vector3.UnitZ, Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, child.LocalToWorld)));

        // Re-parenting that keeps the world placement keeps the facing too.
        var other = New("other", Vector3.Zero);
        other.LocalRotation = MathUtil.FromEuler(0, 0, 90);
        child.LocalRotation = MathUtil.FromEuler(90, 0, 0);
        // Read again, because the child's rotation has changed since the first reading, and before
        // SetParent, because it is the facing to be kept.
        drawn = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, child.LocalToWorld));
        child.SetParent(other, worldPositionStays: true);
        Near(drawn, Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, child.LocalToWorld)));
    }

    [Fact]
    public void Rotating_around_a_world_axis_turns_a_tilted_object_about_that_axis()
    {
        // Tilted to face straight down; a turn about the world's vertical leaves it facing down.
        var t = New("t", new Vector3(1, 0, 0));
        t.LocalRotation = MathUtil.FromEuler(90, 0, 0);
        var facing = t.Forward;
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(facing, t.Forward);
        // The position does take part in the turn: a quarter round the vertical carries +x to −z.
        Near(new Vector3(0, 0, -1), t.Position);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_back_enables()
    {
        var log = new List<string>();
        var hidden = new SceneObject(host.World, "hidden");
        hidden.SetActive(false);
        var obj = new SceneObject(host.World, "obj");
        obj.AddComponent(new Recorder { Log = log, Id = "r" });
        log.Clear();

        obj.Transform.SetParent(hidden.Transform);
        Assert.False(obj.ActiveInHierarchy);
        obj.Transform.SetParent(null);
        // The component had already woken, so coming back under an active chain enables it without
        // a second Awake.
        Assert.Equal(new[] { "r:OnDisable", "r:OnEnable" }, log);
    }

    /// <summary>The world matrix and activity worked out from scratch, as they were before anything was kept.</summary>
    private static (Matrix4x4 World, Quaternion Rotation, Vector3 Scale, bool Active) FromScratch(Transform t)
    {
        // Starts with the transform's own values and folds in one ancestor at a time on the way up
        // to the root, reading nothing but local values.
        var world = t.LocalMatrix;
        var rotation = t.LocalRotation;
        var scale = t.LocalScale;
        bool active = t.SceneObject.ActiveSelf;
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            world *= p.LocalMatrix;
            // The ancestor's turn applies after the local one, which puts it on the left here, the
            // reverse of the matrix product above. Normalising keeps rounding from building up
            // along a deep chain.
            rotation = Quaternion.Normalize(p.LocalRotation * rotation);
            // Multiplied axis by axis, without regard to rotations in between; LossyScale is held
            // to the same rule.
            scale *= p.LocalScale;
            // One switched-off ancestor is enough to make the object inactive.
            active &= p.SceneObject.ActiveSelf;
        }
        return (world, rotation, scale, active);
    }

    /// <summary>
    /// The seeds are fixed, so a failing step comes up again at the same number when the test is
    /// rerun.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Kept_world_values_follow_every_change_above_them(int seed)
    {
        // A random tree, then random moves, turns, scalings, re-parentings and switches, each one
        // followed by reading every transform: a value kept from before a change would show here.
        var random = new Random(seed);
        var all = new List<Transform>();
        for (int i = 0; i < 24; i++)
        {
            var t = New($"n{i}", new Vector3(random.Next(-5, 6), random.Next(-5, 6), random.Next(-5, 6)), yaw: random.Next(360), scale: 1 + random.Next(3) * 0.5f);
            // Three times in four a later node gets a parent. It is picked from the nodes already
            // listed, and t is added afterwards, so no loop can arise here.
            if (i > 0 && random.Next(4) > 0) t.SetParent(all[random.Next(all.Count)], worldPositionStays: false);
            all.Add(t);
        }
        for (int step = 0; step < 300; step++)
        {
            var t = all[random.Next(all.Count)];
            switch (random.Next(7))
            {
                case 0: t.LocalPosition += new Vector3(random.Next(-2, 3), random.Next(-2, 3), 0); break;
                case 1: t.LocalRotation = MathUtil.FromEuler(random.Next(360), random.Next(360), 0); break;
                // Gives 1, 1.25, 1.5 or 1.75, the same on all axes. It is never zero, so a
                // parent's scale can be divided out when a re-parenting keeps the world placement.
                case 2: t.LocalScale = new Vector3(1 + random.Next(4) * 0.25f); break;
                case 3: t.Position = new Vector3(random.Next(-9, 10), 1, 2); break;
                case 4:
                    var parent = all[random.Next(all.Count)];
                    bool cycle = false;
                    // Walks from the chosen parent up to its root. Meeting t on the way, or
                    // choosing t itself, means SetParent would throw, so such a step changes
                    // nothing.
                    for (var p = parent; p != null; p = p.Parent) cycle |= p == t;
                    // One time in three the node is detached instead, and a second draw decides
                    // which placement is kept.
                    if (!cycle) t.SetParent(random.Next(3) == 0 ? null : parent, worldPositionStays: random.Next(2) == 0);
                    break;
                case 5: t.SceneObject.SetActive(!t.SceneObject.ActiveSelf); break;
                default: t.Rotation = MathUtil.FromEuler(0, random.Next(360), 0); break;
            }
            // Reading the whole tree after each step also brings the kept values up to date, so
            // the next change has a full set to make stale.
            foreach (var each in all)
            {
                var expected = FromScratch(each);
                Assert.True(Near(expected.World, each.LocalToWorld), $"step {step}: world matrix of {each.SceneObject.Name} is stale");
                Assert.True(MathF.Abs(Quaternion.Dot(expected.Rotation, each.Rotation)) > 0.9999f, $"step {step}: rotation of {each.SceneObject.Name} is stale");
                Near(expected.Scale, each.LossyScale);
                Assert.Equal(expected.Active, each.SceneObject.ActiveInHierarchy);
            }
        }
    }

    /// <summary>
    /// The tolerance grows with the entry, since scales multiply and positions add up down the
    /// tree: about 0.001 for an entry near 0 and about 0.1 for one of 100.
    /// </summary>
    private static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                if (MathF.Abs(a[r, c] - b[r, c]) > 1e-3f * (1 + MathF.Abs(a[r, c]))) return false;
        return true;
    }

    public void Dispose() => host.Dispose();
}
