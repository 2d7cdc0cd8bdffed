/*
 * Checks the object pools, the manager that finds them by key, and the simple singleton, each in a
 * headless world made anew for the test. Objects are built inside World.Build, and the tests then
 * read the pool's count, its inactive children and the static build counter to tell a reused copy
 * from a new one. That counter is shared by the class and starts at zero in each test, so exact
 * totals can be asserted. Pools come from MakePool when tested alone, or from BuildManager as
 * children of a manager.
 */
using System.Data;
using System.Numerics;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;

namespace Coilweave.Game.Tests;

public sealed class PoolTests : IDisposable
{
    /// <summary>A small effect: counts how often it was built.</summary>
    public sealed class Spark : Component
    {
        /// <summary>
        /// Static because the prefab builds copies out of the test's reach. The constructor zeroes
        /// it, which is enough because xUnit makes a new instance for each test and runs the tests
        /// of one class one after another.
        /// </summary>
        public static int Built;
        protected override void Awake() => Built++;
    }

    public sealed class Other : Component { }

    /// <summary>
    /// The local position differs on each axis and is not zero, so the placement test can tell a
    /// kept local placement from a kept world one.
    /// </summary>
    private static readonly Prefab<Spark> SparkPrefab = new("Spark", w =>
    {
        var o = new SceneObject(w, "Spark");
        o.Transform.LocalPosition = new Vector3(1, 2, 3);
        return o.AddComponent<Spark>();
    });

    private readonly HeadlessHost host = new();

    public PoolTests() => Spark.Built = 0;

    public void Dispose() => host.Dispose();

    private Pool MakePool(int capacity, IPrefab? prototype = null, string key = "RopeMove")
    {
        // Assigned inside the Build callback, which has run by the time Build returns; the null
        // only satisfies the compiler until then.
        Pool pool = null!;
        host.World.Build(() =>
        {
            var o = new SceneObject(host.World, "Pool " + key);
            // Away from the origin, so a copy parented here has a world position that differs from
            // its local one.
            o.Transform.LocalPosition = new Vector3(10, 0, 0);
            // The fields are set before the component is added, so the key, prototype and capacity
            // are already there when the pool first wakes and fills.
            pool = o.AddComponent(new Pool { key = key, objectPooled = prototype ?? SparkPrefab, initCapacity = capacity });
        });
        return pool;
    }

    /// <summary>
    /// Lent copies are active, so the inactive Sparks under the pool are the idle ones. The search
    /// has to include inactive objects, or it would find none of them.
    /// </summary>
    private static Spark[] Idle(Pool pool) => pool.GetComponentsInChildren<Spark>(includeInactive: true).Where(s => !s.SceneObject.ActiveSelf).ToArray();

    [Fact]
    public void A_pool_fills_in_advance_grows_on_demand_and_takes_everything_back()
    {
        var pool = MakePool(3);
        Assert.Equal(3, Idle(pool).Length);
        Assert.All(Idle(pool), s => Assert.Same(pool.Transform, s.Transform.Parent));

        // Four are taken from a pool of three, so the last has to be built on demand and Built
        // goes from 3 to 4. ToArray runs the query once; enumerating it again in the assertions
        // below would take more copies.
        var taken = Enumerable.Range(0, 4).Select(_ => pool.Get<Spark>()!).ToArray();
        Assert.Equal(4, Spark.Built);
        Assert.Equal(4, taken.Distinct().Count());
        Assert.All(taken, s => Assert.True(s.SceneObject.ActiveInHierarchy));
        Assert.Equal(0, pool.Count);

        foreach (var s in taken) pool.Release(s);
        Assert.Equal(4, pool.Count);
        Assert.Equal(4, Idle(pool).Length);

        // First in, first out: the first released is lent first, and nothing new is built.
        Assert.Same(taken[0], pool.Get<Spark>());
        Assert.Equal(4, Spark.Built);
    }

    [Fact]
    public void Placement_follows_the_way_a_copy_is_lent_and_returned()
    {
        var pool = MakePool(1);
        Transform holder = null!;
        host.World.Build(() =>
        {
            holder = new SceneObject(host.World, "Holder").Transform;
            holder.LocalPosition = new Vector3(0, 5, 0);
        });

        // At the root its local placement becomes its world one.
        var loose = pool.Get<Spark>()!;
        Assert.Null(loose.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), loose.Transform.Position);

        // Back in the pool the local placement is kept, so it sits relative to the pool.
        pool.Release(loose);
        // The pool's (10, 0, 0) plus the kept local (1, 2, 3) gives (11, 2, 3).
        Assert.Equal(new Vector3(11, 2, 3), loose.Transform.Position);
        Assert.False(loose.SceneObject.ActiveSelf);

        // Under a parent the world placement is kept.
        var held = pool.Get<Spark>(holder)!;
        Assert.Same(holder, held.Transform.Parent);
        Assert.Equal(new Vector3(11, 2, 3), held.Transform.Position);
        // World (11, 2, 3) is kept, so the local position is that minus the holder's (0, 5, 0): 2
        // - 5 = -3 on Y.
        Assert.Equal(new Vector3(11, -3, 3), held.Transform.LocalPosition);
    }

    [Fact]
    public void Without_a_capacity_or_prototype_nothing_is_made_in_advance()
    {
        var empty = MakePool(0);
        Assert.Equal(0, empty.Count);
        Assert.Equal(0, Spark.Built);
        Assert.NotNull(empty.Get<Spark>());
        Assert.Equal(1, Spark.Built);

        Pool bare = null!;
        // The capacity keeps its default of 10 here, so it is the missing prototype alone that
        // leaves the pool empty.
        host.World.Build(() => bare = new SceneObject(host.World, "Bare").AddComponent(new Pool { key = "X" }));
        Assert.Equal(0, bare.Count);
        Assert.Equal(10, bare.initCapacity);
    }

    [Fact]
    public void A_copy_of_another_type_is_lent_as_none()
    {
        var pool = MakePool(1);
        Assert.Null(pool.Get<Other>());
        // The copy still left the pool: lending does not depend on the caller's type.
        Assert.Equal(0, pool.Count);
        // The copy is found at the scene root and active, which shows that it was lent in full
        // although the caller got null.
        Assert.Single(host.World.Roots, r => r.Name == "Spark" && r.ActiveSelf);
    }

    [Fact]
    public void A_copy_is_lent_as_the_pooled_component_not_as_another_one_on_its_object()
    {
        var both = new Prefab<Spark>("Spark", w =>
        {
            var o = new SceneObject(w, "Spark");
            o.AddComponent<Other>();
            return o.AddComponent<Spark>();
        });
        // Two copies, because the first Get uses one up even though it returns null. Other was
        // added before Spark, so a lookup by component on the object would have found it; the pool
        // goes by the component the prefab returned, which also fits the base type Component.
        var pool = MakePool(2, both);
        Assert.Null(pool.Get<Other>());
        Assert.IsType<Spark>(pool.Get<Component>());
    }

    private PoolManager BuildManager(params string?[] keys)
    {
        // With no keys the manager starts without child pools. Pools are added in the order of the
        // keys, which the tests of bad keys rely on.
        PoolManager manager = null!;
        host.World.Build(() =>
        {
            var root = new SceneObject(host.World, "PoolManager");
            manager = root.AddComponent<PoolManager>();
            foreach (var key in keys)
            {
                var child = new SceneObject("Pool " + key, root.Transform);
                child.AddComponent(new Pool { key = key, objectPooled = SparkPrefab, initCapacity = 2 });
                if (key == "PegFull") child.SetActive(false); // inactive pools count too
            }
        });
        return manager;
    }

    [Fact]
    public void The_manager_finds_its_child_pools_by_key()
    {
        var manager = BuildManager("RopeMove", "CutPeg", "PegFull");

        Assert.Same(manager, PoolManager.Instance);
        Assert.True(manager.Contains("PegFull"));
        Assert.Equal("CutPeg", manager["CutPeg"]!.key);
        Assert.Null(manager["FloatingText"]);
        Assert.False(manager.Contains("FloatingText"));
        Assert.NotNull(manager["RopeMove"]!.Get<Spark>());
    }

    [Theory]
    [InlineData(typeof(InvalidDataException), "key is null or empty", "RopeMove", "", "CutPeg")]
    [InlineData(typeof(InvalidDataException), "key is null or empty", "RopeMove", null, "CutPeg")]
    [InlineData(typeof(DuplicateNameException), "RopeMove is exist", "RopeMove", "RopeMove", "CutPeg")]
    public void A_bad_pool_stops_the_set_up_with_its_error(Type error, string message, params string?[] keys)
    {
        // Assert.Throws wants the exact exception type. This first build runs while the world
        // still lets component exceptions through; the second, below, has them logged.
        var e = Assert.Throws(error, () => BuildManager(keys));
        Assert.Equal(message, e.Message);

        // Logged instead of thrown, the pools after the bad one stay unregistered.
        host.World.ThrowOnComponentException = false;
        using var log = Coilweave.Platform.Engine.Log.Capture();
        var manager = BuildManager(keys);
        Assert.True(log.Contains(message));
        // RopeMove comes before the bad key in each row, so it is registered by the time the
        // set-up stops, while CutPeg comes after and is not.
        Assert.True(manager.Contains("RopeMove"));
        Assert.False(manager.Contains("CutPeg"));
    }

    [Fact]
    public void Pools_made_at_run_time_register_fill_and_can_be_removed()
    {
        var manager = BuildManager();
        var pool = manager.Create("FloatingText", SparkPrefab, 3);

        Assert.Same(pool, manager["FloatingText"]);
        // A pool made at run time is a component on the manager's own object, not on a child of
        // it, so removing the pool leaves that object and the copies under it alive.
        Assert.Same(manager.SceneObject, pool.SceneObject);
        Assert.Equal(3, pool.Count);
        Assert.Throws<ArgumentException>(() => manager.Create("FloatingText", SparkPrefab, 1));

        manager.DestroyImmediate("FloatingText");
        Assert.False(manager.Contains("FloatingText"));
        Assert.True(pool.IsDestroyed);
        // Its idle copies stay behind under the manager's object.
        Assert.Equal(Spark.Built, manager.GetComponentsInChildren<Spark>(includeInactive: true).Length);
        manager.DestroyImmediate("FloatingText"); // unknown now: nothing happens
    }

    public sealed class Service : MonoSingleton<Service> { }

    [Fact]
    public void The_simple_singleton_is_the_last_one_created()
    {
        Service first = null!, second = null!;
        host.World.Build(() => first = new SceneObject(host.World, "A").AddComponent<Service>());
        host.World.Build(() => second = new SceneObject(host.World, "B").AddComponent<Service>());
        Assert.Same(second, Service.Instance);
        Assert.False(first.IsDestroyed);

        // Destroying the older service must not clear Instance, which by now refers to the second;
        // only the destruction of the registered one sets it to null.
        host.World.DestroyImmediate(first.SceneObject);
        Assert.Same(second, Service.Instance);
        host.World.DestroyImmediate(second.SceneObject);
        Assert.Null(Service.Instance);
    }
}
