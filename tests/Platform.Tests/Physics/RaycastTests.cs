/*
 * Checks raycasts against box, sphere and capsule colliders: what is hit, how far away, at which
 * point and with which normal. Add builds a collider on an object of its own in the world and
 * returns it; the tests cast rays and compare the hits, through Near, with numbers worked out by
 * hand. xUnit makes a new instance, and so a new world, for each test case, so colliders never
 * carry over.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Physics;
using PhysicsCast = Coilweave.Platform.Physics.Physics;

namespace Coilweave.Platform.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Starts at y = 10, so a surface at height y is hit at distance 10 - y. Tests vary it using
    /// "with", which copies and leaves this shared ray as it is.
    /// </summary>
    private static readonly Ray Down = new(new Vector3(0, 10, 0), -Vector3.UnitY);
    private readonly World world = new();

    private T Add<T>(string name, Vector3 position, Action<T>? setup = null, Transform? parent = null) where T : Collider, new()
    {
        // Assigned inside the callback and returned below, so Add depends on Build having run the
        // callback by the time it returns.
        T c = null!;
        world.Build(() =>
        {
            var obj = new SceneObject(world, name);
            // Parented before the position is set, so the position counts in the parent's space.
            if (parent != null) obj.Transform.SetParent(parent, false);
            obj.Transform.LocalPosition = position;
            c = obj.AddComponent<T>();
            // Runs last, so a setup can override the transform as well as the collider's own
            // values.
            setup?.Invoke(c);
        });
        return c;
    }

    /// <summary>
    /// A fixed margin of 0.0001 absorbs float rounding at the distances used here, about 10 units.
    /// </summary>
    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - 1e-4f, expected + 1e-4f);

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_nearest_of_overlapping_colliders_wins_whatever_their_order()
    {
        // Added farthest first, so taking the first collider found would give the wrong answer.
        // The tops are at y = 0.5, 3.5 and 2, which gives distances 9.5, 6.5 and 8.
        var far = Add<BoxCollider>("far", new Vector3(0, 0, 0));
        var near = Add<SphereCollider>("near", new Vector3(0, 3, 0));
        var middle = Add<CapsuleCollider>("middle", new Vector3(0, 1.5f, 0), c => c.Direction = CapsuleDirection.X);

        Assert.True(PhysicsCast.Raycast(world, Down, out var hit));
        Assert.Same(near, hit.Collider);
        Near(6.5f, hit.Distance);
        Near(new Vector3(0, 3.5f, 0), hit.Point);
        Near(Vector3.UnitY, hit.Normal);
        Assert.Equal("near", hit.SceneObject.Name);

        var all = PhysicsCast.RaycastAll(world, Down);
        // RaycastAll must return its hits sorted from near to far, not in the order they were
        // added.
        Assert.Equal(new Collider[] { near, middle, far }, all.Select(h => h.Collider));
        Assert.Equal(new[] { 6.5f, 8f, 9.5f }, all.Select(h => MathF.Round(h.Distance, 4)));
    }

    [Fact]
    public void A_rotated_and_stretched_box_is_hit_where_it_is_drawn()
    {
        // A unit box stretched 4× along X, then turned a quarter about Z: it stands 4 tall, 1 wide.
        var box = Add<BoxCollider>("post", Vector3.Zero, b =>
        {
            b.Transform.LocalScale = new Vector3(4, 1, 1);
            b.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        });

        Assert.True(PhysicsCast.Raycast(world, Down, out var top));
        // Standing 4 tall, the post has its top at y = 2, hence 10 - 2 = 8.
        Near(8f, top.Distance);
        Near(Vector3.UnitY, top.Normal);

        // x = 1 is outside the turned post, which reaches 0.5, but would hit if the turn were
        // ignored and the box still reached 2.
        Assert.False(PhysicsCast.Raycast(world, Down with { Origin = new Vector3(1, 10, 0) }, out _));

        // y = 1.9 is just below the top and would pass over an unturned box. The near face at x =
        // -0.5 is 9.5 from the start.
        Assert.True(PhysicsCast.Raycast(world, new Ray(new Vector3(-10, 1.9f, 0), Vector3.UnitX), out var side));
        Near(9.5f, side.Distance);
        Near(-Vector3.UnitX, side.Normal);
        Assert.Same(box, side.Collider);
    }

    [Fact]
    public void Parents_move_turn_and_scale_their_colliders()
    {
        Transform parent = null!;
        world.Build(() =>
        {
            parent = new SceneObject(world, "board").Transform;
            parent.LocalPosition = new Vector3(5, 0, 0);
            parent.LocalScale = new Vector3(2, 2, 2);
            parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        });
        // Local (1,0,0) under a quarter turn about Y lands at world (0,0,-1), then doubled: (5,0,-2).
        var peg = Add<SphereCollider>("peg", new Vector3(1, 0, 0), s => s.Center = new Vector3(0, 0.5f, 0), parent);

        var ray = new Ray(new Vector3(5, 10, -2), -Vector3.UnitY);
        Assert.True(PhysicsCast.Raycast(world, ray, out var hit));
        Assert.Same(peg, hit.Collider);
        Near(new Vector3(5, 2, -2), hit.Point); // centre at y = 1, radius doubled to 1
        // 1.1 from the centre at x = 5, just beyond the doubled radius of 1.
        Assert.False(PhysicsCast.Raycast(world, ray with { Origin = new Vector3(6.1f, 10, 0) }, out _));
    }

    [Fact]
    public void An_unevenly_scaled_sphere_is_hit_as_an_ellipsoid()
    {
        // Default radius 0.5 stretched by 3 gives half-axes of 1.5 along X and 0.5 along Y and Z,
        // so the tip is 10 - 1.5 = 8.5 away.
        Add<SphereCollider>("egg", Vector3.Zero, s => s.Transform.LocalScale = new Vector3(3, 1, 1));

        Assert.True(PhysicsCast.Raycast(world, new Ray(new Vector3(10, 0, 0), -Vector3.UnitX), out var end));
        Near(8.5f, end.Distance);
        Near(Vector3.UnitX, end.Normal);

        Assert.True(PhysicsCast.Raycast(world, Down with { Origin = new Vector3(1, 10, 0) }, out var top));
        // Height of the ellipse above x = 1, where 2.25 is 1.5 squared: 0.5 × √(1 - 0.444) is
        // about 0.373, so the distance is about 9.627.
        float y = 0.5f * MathF.Sqrt(1 - 1 / 2.25f);
        Near(10 - y, top.Distance);
        // The normal of x²/a² + y²/b² = 1 is along (x/a², y/b²).
        Near(Vector3.Normalize(new Vector3(1 / 2.25f, y / 0.25f, 0)), top.Normal);
    }

    // A capsule 4 long along X with radius 0.5: its end balls are centred at x = ±1.5.
    [Theory]
    [InlineData(0f, 9.5f)]      // middle of the side
    [InlineData(1.0f, 9.5f)]
    [InlineData(1.9f, 9.7f)]    // on the end ball: y = √(0.25 − 0.16)
    [InlineData(-1.9f, 9.7f)]
    [InlineData(2.1f, -1f)]     // past the end
    public void Capsules_are_hit_on_their_side_and_rounded_ends(float x, float expected)
    {
        Add<CapsuleCollider>("rope", Vector3.Zero, c => { c.Direction = CapsuleDirection.X; c.Height = 4; c.Radius = 0.5f; });
        bool hitIt = PhysicsCast.Raycast(world, Down with { Origin = new Vector3(x, 10, 0) }, out var hit);
        // A negative expected distance in the data stands for a miss.
        Assert.Equal(expected >= 0, hitIt);
        if (hitIt) Near(expected, hit.Distance);
    }

    [Fact]
    public void A_ray_along_a_capsule_axis_meets_its_rounded_end()
    {
        Add<CapsuleCollider>("rope", Vector3.Zero, c => { c.Direction = CapsuleDirection.X; c.Height = 4; c.Radius = 0.5f; });
        Assert.True(PhysicsCast.Raycast(world, new Ray(new Vector3(10, 0, 0), -Vector3.UnitX), out var hit));
        // Height counts the rounded ends, so the tip is at x = 2 and not 2.5.
        Near(8f, hit.Distance);
        Near(Vector3.UnitX, hit.Normal);
    }

    [Fact]
    public void Disabled_inactive_distant_and_enclosing_colliders_are_not_hit()
    {
        var top = Add<BoxCollider>("top", new Vector3(0, 4, 0));
        var bottom = Add<BoxCollider>("bottom", new Vector3(0, 0, 0));

        // The component and its object are switched off in turn, and top is restored after each,
        // so every step tests one cause alone.
        top.Enabled = false;
        Assert.True(PhysicsCast.Raycast(world, Down, out var hit));
        Assert.Same(bottom, hit.Collider);

        top.Enabled = true;
        top.SceneObject.SetActive(false);
        Assert.Same(bottom, PhysicsCast.RaycastAll(world, Down).Single().Collider);

        top.SceneObject.SetActive(true);
        Assert.True(PhysicsCast.Raycast(world, Down, out hit));
        Assert.Same(top, hit.Collider);

        // Within reach of the top box only.
        Assert.False(PhysicsCast.Raycast(world, Down, out _, maxDistance: 5f));
        // The top face at y = 4.5 is exactly 5.5 away, so a hit right at maxDistance counts.
        Assert.True(PhysicsCast.Raycast(world, Down, out _, maxDistance: 5.5f));

        // A ray that starts inside the top box looks past it.
        Assert.True(PhysicsCast.Raycast(world, new Ray(new Vector3(0, 4, 0), -Vector3.UnitY), out hit));
        Assert.Same(bottom, hit.Collider);

        // Only the box around the ray's start is left, so a hit here would mean its far side was
        // reported from within.
        world.DestroyImmediate(bottom.SceneObject);
        Assert.False(PhysicsCast.Raycast(world, new Ray(new Vector3(0, 4, 0), -Vector3.UnitY), out _));
    }

    [Fact]
    public void Direction_length_does_not_change_distances_and_degenerate_rays_or_shapes_miss()
    {
        var box = Add<BoxCollider>("box", Vector3.Zero);
        // With a direction 5 long, the distance must stay 9.5 world units and not become 1.9
        // multiples of the direction.
        Assert.True(PhysicsCast.Raycast(world, Down with { Direction = new Vector3(0, -5, 0) }, out var hit));
        Near(9.5f, hit.Distance);
        Assert.False(PhysicsCast.Raycast(world, Down with { Direction = Vector3.Zero }, out _));

        // A scale of 0 on one axis cannot be inverted to bring the ray into the box's own space;
        // such a box must count as a miss, not give NaN or an exception.
        box.Transform.LocalScale = new Vector3(1, 0, 1);
        Assert.False(PhysicsCast.Raycast(world, Down, out _));
    }
}
