/*
 * Drives a headless host frame by frame and compares the calls its components log with the
 * expected order of waking, enabling, starting, ticking, disabling and destruction. The recorders
 * made by Add write to one list held by the fixture, so entries from several objects stand in the
 * order they happened. Tests clear that list where just the later calls matter. xUnit makes a new
 * fixture for each test, so a test begins with its own host and an empty log.
 */
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Tweening;

namespace Coilweave.Platform.Tests.Engine;

public class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> log = new();
    private World World => host.World;

    /// <summary>
    /// Without an object or a parent, the new object goes into the current world, so this relies on
    /// the host having made its world current. Log and Id are set before AddComponent because Awake
    /// can run inside that call and writes to both.
    /// </summary>
    private Recorder Add(string name, SceneObject? on = null, Transform? parent = null)
    {
        var obj = on ?? new SceneObject(name, parent ?? null);
        var r = new Recorder { Log = log, Id = name };
        return obj.AddComponent(r);
    }

    [Fact]
    public void Hooks_run_in_order_from_creation_to_destruction()
    {
        var r = Add("a");
        // Both hooks ran inside AddComponent, before a single frame.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, log);
        host.Frame(2);
        r.SceneObject.SetActive(false);
        host.Frame();
        r.SceneObject.SetActive(true);
        host.Frame();
        World.Destroy(r.SceneObject);
        Assert.False(r.IsDestroyed); // not until the end of the frame
        host.Frame();

        // Start is not repeated after the object is switched off and on again. The frame that
        // carries out the destruction still ticks first, hence the last Update before OnDisable
        // and OnDestroy.
        Assert.Equal(new[]
        {
            "a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:Update",
            "a:OnDisable", "a:OnEnable", "a:Update",
            "a:Update", "a:OnDisable", "a:OnDestroy",
        }, log);
        Assert.True(r.IsDestroyed);
        // One more frame must add nothing to the 11 calls above.
        host.Frame();
        Assert.Equal(11, log.Count);
    }

    [Fact]
    public void Components_of_an_inactive_object_wake_when_it_is_first_activated()
    {
        var obj = new SceneObject(World, "hidden");
        // Switched off before the component is added; on an active object AddComponent would wake
        // it at once.
        obj.SetActive(false);
        var r = Add("h", obj);
        host.Frame();
        Assert.Empty(log);

        obj.SetActive(true);
        Assert.Equal(new[] { "h:Awake", "h:OnEnable" }, log);
        host.Frame();
        Assert.Equal(new[] { "h:Awake", "h:OnEnable", "h:Start", "h:Update" }, log);

        // Deactivating the parent disables the child's components; activating it enables them again.
        var child = Add("c", parent: obj.Transform);
        log.Clear();
        obj.SetActive(false);
        obj.SetActive(true);
        // Switching runs the parent's components before the child's in both directions, whereas
        // destruction takes children first. Awake does not come again.
        Assert.Equal(new[] { "h:OnDisable", "c:OnDisable", "h:OnEnable", "c:OnEnable" }, log);
        Assert.True(child.IsActiveAndEnabled && r.IsActiveAndEnabled);
    }

    [Fact]
    public void A_disabled_component_wakes_but_starts_only_once_enabled()
    {
        var obj = new SceneObject(World, "o");
        // Enabled is cleared before the component is added, so OnEnable has no chance to run while
        // it is being added.
        var r = new Recorder { Log = log, Id = "d", Enabled = false };
        obj.AddComponent(r);
        host.Frame(2);
        Assert.Equal(new[] { "d:Awake" }, log);
        r.Enabled = true;
        host.Frame();
        Assert.Equal(new[] { "d:Awake", "d:OnEnable", "d:Start", "d:Update" }, log);
    }

    [Fact]
    public void Objects_added_and_destroyed_during_a_tick_are_applied_between_phases()
    {
        Recorder? late = null;
        var victim = Add("victim");
        var spawner = Add("spawner");
        spawner.OnTick = s =>
        {
            // The spawner ticks again in the second frame; without this guard it would add another
            // object there.
            if (late != null) return;
            late = Add("late");      // wakes at once, starts and ticks from next frame
            World.Destroy(victim.SceneObject); // still ticks this frame, later in the list
        };
        // Make the victim tick after the spawner this frame by giving it a later component.
        var victim2 = Add("victim2", victim.SceneObject);
        host.Frame();

        Assert.Equal(new[]
        {
            "victim:Awake", "victim:OnEnable", "spawner:Awake", "spawner:OnEnable", "victim2:Awake", "victim2:OnEnable",
            "victim:Start", "spawner:Start", "victim2:Start",
            "victim:Update", "spawner:Update", "late:Awake", "late:OnEnable", "victim2:Update",
            "victim:OnDisable", "victim:OnDestroy", "victim2:OnDisable", "victim2:OnDestroy",
        }, log);
        log.Clear();
        host.Frame();
        // Starting is a phase of its own ahead of the updates, so late:Start precedes
        // spawner:Update although the spawner is older.
        Assert.Equal(new[] { "late:Start", "spawner:Update", "late:Update" }, log);
    }

    [Fact]
    public void Immediate_destruction_happens_at_once_children_first_and_stops_ticking()
    {
        var parent = Add("parent");
        var child = Add("child", parent: parent.Transform);
        host.Frame();
        log.Clear();

        World.DestroyImmediate(parent.SceneObject);
        Assert.Equal(new[] { "child:OnDisable", "child:OnDestroy", "parent:OnDisable", "parent:OnDestroy" }, log);
        Assert.True(parent.SceneObject.IsDestroyed && child.SceneObject.IsDestroyed);
        Assert.Null(World.Find("child"));
        host.Frame();
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void Destroying_during_a_tick_skips_the_destroyed_component_in_the_same_tick()
    {
        Recorder? second = null;
        var first = Add("first");
        second = Add("second");
        // The first component ticks before the second, so the second is destroyed while its own
        // tick in this frame is still due. A plain Destroy would let that tick run.
        first.OnTick = _ => World.DestroyImmediate(second!.SceneObject);
        host.Frame();
        Assert.DoesNotContain("second:Update", log);
        Assert.Contains("second:OnDestroy", log);
    }

    [Fact]
    public void Removing_one_component_leaves_the_others_on_the_object()
    {
        var obj = new SceneObject(World, "o");
        var a = Add("a", obj);
        var b = Add("b", obj);
        host.Frame();
        // Destroy takes a single component as well as a whole object.
        World.Destroy(a);
        host.Frame();
        Assert.True(a.IsDestroyed);
        Assert.False(b.IsDestroyed);
        Assert.Same(b, obj.GetComponent<Recorder>());
        // Two frames ran, and b ticked in both, including the one in which a was removed.
        Assert.Equal(2, log.Count(l => l == "b:Update"));
    }

    [Fact]
    public void Application_notifications_reach_every_awake_component()
    {
        var a = Add("a");
        var sleeping = new SceneObject(World, "s");
        // Switched off before its recorder is added, so that recorder never wakes and must get
        // none of the notifications below.
        sleeping.SetActive(false);
        Add("s", sleeping);
        log.Clear();
        World.NotifyFocus(false);
        World.NotifyPause(true);
        World.NotifyQuit();
        Assert.Equal(new[] { "a:Focus(False)", "a:Pause(True)", "a:Quit" }, log);
        Assert.True(World.IsQuitting);
        Assert.True(a.IsActiveAndEnabled);
    }

    [Fact]
    public void A_faulty_hook_is_reported_and_the_frame_goes_on()
    {
        // With this off, an exception from a hook is logged as an error and not passed on to the
        // caller of Frame, which lets the test reach its second frame.
        World.ThrowOnComponentException = false;
        var bad = Add("bad");
        bad.OnTick = _ => throw new InvalidOperationException("boom");
        Add("good");
        using var capture = Coilweave.Platform.Engine.Log.Capture();
        host.Frame(2);
        Assert.Equal(2, log.Count(l => l == "good:Update"));
        // One error for each of the two frames: a component that throws is not switched off and
        // ticks again.
        Assert.Equal(2, capture.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("boom")));
    }

    [Fact]
    public void The_frame_runs_its_phases_in_order()
    {
        var r = Add("c");
        host.Frame(); // started
        log.Clear();
        // A single tick hands work to the later phases of its own frame, so the log shows in what
        // order those phases run.
        r.OnTick = self =>
        {
            // Unhooks itself first, so the work below is queued once.
            self.OnTick = null;
            self.StartRoutine(Steps());
            Tweens.To(() => 0f, _ => { }, 1f, 0f).OnUpdate(() => log.Add("tween"));
            World.MainThread.Post(() => log.Add("posted"));
            World.Destroy(self.SceneObject);
        };
        // Belongs to the world and not to an object, so it runs in the second frame too, when the
        // component is gone; that gives the lone last entry.
        World.AddEndOfFrameSystem(new EndOfFrame(log));
        host.Frame();
        host.Frame();

        Assert.Equal(new[]
        {
            "c:Update", "routine first step", "tween", "posted", "c:OnDisable", "c:OnDestroy", "end of frame",
            "end of frame",
        }, log);

        System.Collections.IEnumerator Steps()
        {
            log.Add("routine first step");
            yield return null;
            log.Add("routine second step"); // never: its owner is destroyed at the end of the frame
        }
    }

    private sealed class EndOfFrame(List<string> log) : IFrameSystem
    {
        public void RunFrame(World world) => log.Add("end of frame");
    }

    public void Dispose() => host.Dispose();
}
