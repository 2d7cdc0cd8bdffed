/*
 * Checks the rule that prefab functions and World.Build depend on: components added during a build
 * wake after it ends, so fields wired after AddComponent are set when Awake reads them. Slot is
 * the prefab the tests share, a root with a Head child, and Holder notes in Awake where it saw
 * that child, which shows whether it woke too early. The tests also cover that copies are
 * independent, keep their local placement and stay asleep under an inactive parent.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;

namespace Coilweave.Platform.Tests.Engine;

public class PrefabTests : IDisposable
{
    private readonly HeadlessHost host = new();

    /// <summary>A root that reads its wired child in Awake, as authored prototypes do.</summary>
    private sealed class Holder : Component
    {
        public Transform? head;
        public int price;
        public Vector3 headSeenInAwake;
        protected override void Awake()
        {
            // If head were still null this would throw and headSeenInAwake would stay zero, so
            // waking too early shows either way.
            headSeenInAwake = head!.LocalPosition;
        }
    }

    private sealed class Marker : Component { }

    /// <summary>
    /// The function runs anew for each copy and gets its world as an argument, so this static field
    /// ties the tests to no one world.
    /// </summary>
    private static readonly Prefab<Holder> Slot = new("Slot", world =>
    {
        var root = new SceneObject(world, "Slot");
        var head = new SceneObject("Head", root.Transform);
        head.AddComponent<Marker>();
        var holder = root.AddComponent<Holder>();
        holder.head = head.Transform; // wired after AddComponent: Awake must not have run yet
        holder.price = 600;
        // Moved last, so an Awake that sees (0, 3, 0) must have run after the wiring and the
        // placement.
        head.Transform.LocalPosition = new Vector3(0, 3, 0);
        return holder;
    });

    [Fact]
    public void Components_wake_only_after_the_whole_copy_is_built_and_wired()
    {
        var copy = host.World.Instantiate(Slot);
        Assert.Equal(new Vector3(0, 3, 0), copy.headSeenInAwake);
        Assert.Equal(600, copy.price);
    }

    [Fact]
    public void Every_instantiation_is_a_fresh_copy_placed_under_the_given_parent()
    {
        var board = new SceneObject(host.World, "Board").Transform;
        board.LocalPosition = new Vector3(5, 0, 0);
        var a = Slot.Instantiate(board);
        var b = Slot.Instantiate(board);
        a.price = 1;
        a.head!.LocalPosition = Vector3.Zero;

        Assert.NotSame(a, b);
        Assert.NotSame(a.head, b.head);
        Assert.Equal(600, b.price);
        Assert.Equal(new Vector3(0, 3, 0), b.head!.LocalPosition);
        Assert.Same(board, b.Transform.Parent);
        Assert.Equal(new Vector3(5, 3, 0), b.head.Position); // local placement kept under the parent
        Assert.Equal(2, board.ChildCount);
        Assert.DoesNotContain(b.SceneObject, host.World.Roots);
    }

    [Fact]
    public void A_copy_made_under_an_inactive_parent_wakes_when_the_parent_is_shown()
    {
        var pool = new SceneObject(host.World, "Pool");
        pool.SetActive(false);
        var copy = Slot.Instantiate(pool.Transform);
        // Zero is the field's initial value: had the copy woken, it would hold (0, 3, 0).
        Assert.Equal(Vector3.Zero, copy.headSeenInAwake);
        pool.SetActive(true);
        Assert.Equal(new Vector3(0, 3, 0), copy.headSeenInAwake);
    }

    [Fact]
    public void Building_a_group_delays_waking_until_the_group_is_done()
    {
        Holder? holder = null;
        // Outside a build, AddComponent would wake the holder at once, before its head is
        // assigned.
        host.World.Build(() =>
        {
            var root = new SceneObject(host.World, "Manual");
            var head = new SceneObject("Head", root.Transform);
            holder = root.AddComponent<Holder>();
            head.AddComponent<Marker>();
            holder.head = head.Transform;
            head.Transform.LocalPosition = Vector3.One;
        });
        Assert.Equal(Vector3.One, holder!.headSeenInAwake);
    }

    public void Dispose() => host.Dispose();
}
