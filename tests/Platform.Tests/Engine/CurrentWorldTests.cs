/*
 * Checks that the current world belongs to a flow of execution: work started from a flow inherits
 * its world, while a world made current inside a task does not leak back to the caller. Building
 * in a world switches to it only for the length of the build, whereas a tick leaves it current.
 * Tweens and GameRandom are static but keep their state per world, so the tests switch with
 * MakeCurrent before they read or draw.
 */
using Coilweave.Platform.Engine;
using Coilweave.Platform.Tweening;

namespace Coilweave.Platform.Tests.Engine;

/// <summary>Which world static code reaches: the one of its own flow of execution.</summary>
public class CurrentWorldTests
{
    /// <summary>Records the world that is current when it wakes.</summary>
    private sealed class Witness : Component
    {
        public World? seenInAwake;
        protected override void Awake() => seenInAwake = World.Current;
    }

    [Fact]
    public async Task Each_flow_has_its_own_world_and_work_it_starts_inherits_it()
    {
        var here = new World();
        here.MakeCurrent();
        // Task.Run and the thread pool queue both capture the caller's execution context, so each
        // is tried as its own way of starting work.
        var (fromTask, fromPool) = (await Task.Run(() => World.Current), await InPool());
        Assert.Same(here, fromTask);
        Assert.Same(here, fromPool);

        // A world made current in another flow is that flow's alone.
        var other = await Task.Run(() => { var w = new World(); w.MakeCurrent(); return w; });
        Assert.Same(here, World.Current);
        Assert.NotSame(here, other);

        static Task<World> InPool()
        {
            var done = new TaskCompletionSource<World>();
            ThreadPool.QueueUserWorkItem(_ => done.SetResult(World.Current));
            return done.Task;
        }
    }

    [Fact]
    public void Building_in_a_world_makes_it_current_until_the_build_is_over()
    {
        var building = new World();
        var caller = new World();
        caller.MakeCurrent();
        // The factory is given its world explicitly, while the build below creates a SceneObject
        // without naming one; that object can find its world only through the current one.
        var prefab = new Prefab<Witness>("witness", w => new SceneObject(w, "w").AddComponent<Witness>());

        var copy = building.Instantiate(prefab);
        Witness? grouped = null;
        building.Build(() => grouped = new SceneObject("made in the build").AddComponent<Witness>());

        Assert.Same(building, copy.seenInAwake);
        Assert.Same(building, grouped!.seenInAwake);
        Assert.Same(building, grouped.World);
        Assert.Same(caller, World.Current);

        // Unlike Build, Tick does not put the caller's world back.
        building.Tick(0.01f);
        Assert.Same(building, World.Current);
    }

    [Fact]
    public void A_worlds_first_random_draw_makes_nothing()
    {
        new World().MakeCurrent();
        // This draw, in a world that is then dropped, takes any one-time setup out of the
        // measurement. The world made next has not drawn yet, so what is measured is still a first
        // draw.
        GameRandom.Range(0, 10);
        new World().MakeCurrent();

        long before = GC.GetAllocatedBytesForCurrentThread();
        GameRandom.Range(0, 10);
        GameRandom.Range(0f, 1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_statics_of_one_world_leave_the_others_alone()
    {
        var first = new World();
        first.MakeCurrent();
        Tweens.DefaultEase = Ease.InCubic;
        GameRandom.Seed(5);
        int a1 = GameRandom.Range(0, 1_000_000);

        var second = new World();
        second.MakeCurrent();
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
        // With one generator shared by all worlds, this seed and the ten draws would make a2 the
        // eleventh number of the sequence instead of the second.
        GameRandom.Seed(5);
        for (int i = 0; i < 10; i++) GameRandom.Range(0, 10);

        first.MakeCurrent();
        Assert.Equal(Ease.InCubic, Tweens.DefaultEase);
        int a2 = GameRandom.Range(0, 1_000_000);
        // The first world's sequence went on where it stood, untouched by the second's draws.
        var expected = new Random(5);
        Assert.Equal((expected.Next(0, 1_000_000), expected.Next(0, 1_000_000)), (a1, a2));
        Assert.NotSame(first, second);
    }

    [Fact]
    public async Task Making_a_world_leaves_the_current_one_alone()
    {
        var running = new World();
        running.MakeCurrent();
        var made = new World();
        made.Build(() => new SceneObject("built elsewhere"));
        _ = made.Instantiate(new Prefab<Witness>("witness", w => new SceneObject(w, "w").AddComponent<Witness>()));
        Assert.Same(running, World.Current);

        // Nor does it give a flow that has none a world behind its back.
        Task<World?> alone;
        // The flow is suppressed only while the task is started. Suppression must be undone on the
        // thread that set it, so the await has to stay outside the block.
        using (ExecutionContext.SuppressFlow())
            alone = Task.Run(() => { new World().Build(() => new SceneObject("built alone")); return World.CurrentOrNull; });
        Assert.Null(await alone);
    }

    [Fact]
    public async Task A_flow_without_a_world_is_told_so()
    {
        // Gives this flow a world, so that the failure below comes from the suppressed flow and
        // not from there being no world at all.
        new World().MakeCurrent();
        Task<InvalidOperationException> elsewhere;
        // A flow that inherits nothing from this one, as a thread started outside any world.
        using (ExecutionContext.SuppressFlow())
            elsewhere = Task.Run(() => Assert.Throws<InvalidOperationException>(() => World.Current));
        var e = await elsewhere;
        Assert.Contains("No world", e.Message);
    }
}
