/*
 * Checks when routines, which are iterators stepped by the world's runner, take their steps and
 * when they stop. A test starts bodies on an Owner component, advances the headless host by whole
 * frames, and compares the shared log, whose entries mostly carry the frame number, with the exact
 * expected order. A routine takes its first step inside the call that starts it, then goes on
 * during later frames. StartRoutine returns a handle that can be waited for or stopped, while
 * RunRoutine starts a routine without one.
 */
using System.Collections;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Routines;

namespace Coilweave.Platform.Tests.Routines;

public class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> log = new();

    private sealed class Owner : Component { }

    private Owner NewOwner() => new SceneObject(host.World, "owner").AddComponent<Owner>();
    /// <summary>
    /// 0 until the first host.Frame, so an entry such as a0 marks a step taken inside StartRoutine.
    /// </summary>
    private long Frame => host.World.Clock.FrameCount;

    [Fact]
    public void First_step_runs_at_once_and_a_null_yield_waits_one_frame()
    {
        IEnumerator Body()
        {
            log.Add($"a{Frame}");
            yield return null;
            log.Add($"b{Frame}");
            yield return null;
            log.Add($"c{Frame}");
        }
        var r = NewOwner().StartRoutine(Body());
        Assert.Equal(new[] { "a0" }, log);
        host.Frame(3);
        Assert.Equal(new[] { "a0", "b1", "c2" }, log);
        Assert.True(r.IsDone);
    }

    /// <summary>
    /// The cases rest on a headless step of 1/60 s: 15 frames make 0.25 s, and at half speed it
    /// takes 30. A wait of zero goes on in frame 0, still inside StartRoutine.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1f, false, 15)]
    [InlineData(0.25f, 0.5f, false, 30)]   // half speed: twice the frames
    [InlineData(0.25f, 0.5f, true, 15)]    // real time ignores the scale
    [InlineData(0.25f, 0f, true, 15)]      // and runs through a paused game
    [InlineData(0f, 1f, false, 0)]         // no wait at all
    public void Timed_waits_end_on_the_frame_their_time_is_up(float seconds, float timeScale, bool realtime, int frames)
    {
        host.World.Clock.TimeScale = timeScale;
        // -1 means never resumed, as 0 is a valid result.
        long resumed = -1;
        IEnumerator Body()
        {
            yield return realtime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
            resumed = Frame;
        }
        NewOwner().StartRoutine(Body());
        host.Frame(60);
        Assert.Equal(frames, resumed);
    }

    [Fact]
    public void Conditions_are_checked_once_a_frame()
    {
        bool open = false;
        int busy = 2;
        IEnumerator Body()
        {
            yield return new WaitUntil(() => open);
            log.Add($"open{Frame}");
            // The condition counts its own checks. It is asked in the frame the wait begins (busy
            // becomes 1, still waiting) and again in the next (busy becomes 0), so the routine
            // goes on in frame 5. A second check within frame 4 would give idle4.
            yield return new WaitWhile(() => --busy > 0);
            log.Add($"idle{Frame}");
        }
        NewOwner().StartRoutine(Body());
        host.Frame(3);
        // Set between frames 3 and 4, so frame 4 is the first to see it.
        open = true;
        host.Frame(3);
        Assert.Equal(new[] { "open4", "idle5" }, log);
    }

    [Fact]
    public void Nested_routines_run_to_their_end_before_the_outer_one_goes_on()
    {
        IEnumerator Inner(string id)
        {
            log.Add($"{id}-in{Frame}");
            yield return null;
            log.Add($"{id}-out{Frame}");
        }
        IEnumerator Outer(Owner owner)
        {
            // Yielding a bare iterator runs it inside this routine; yielding a started routine, as
            // below, waits for one that the runner steps by itself.
            yield return Inner("nested");
            log.Add($"after nested{Frame}");
            yield return owner.StartRoutine(Inner("started"));
            log.Add($"after started{Frame}");
        }
        var owner = NewOwner();
        owner.StartRoutine(Outer(owner));
        host.Frame(5);
        // The outer routine steps before the routine it started, yet goes on in the frame that one ends.
        Assert.Equal(new[] { "nested-in0", "nested-out1", "after nested1", "started-in1", "started-out2", "after started2" }, log);
    }

    [Fact]
    public void Iterators_nested_several_deep_unwind_in_order_and_the_routine_can_nest_again_after()
    {
        IEnumerator Level(int depth)
        {
            log.Add($"in{depth}@{Frame}");
            // Levels 1 to 3 open the next one and only level 4 waits a frame, so that one wait
            // holds up the whole chain, and in frame 1 the four end from the inside out.
            if (depth < 4) yield return Level(depth + 1);
            else yield return null;
            log.Add($"out{depth}@{Frame}");
        }
        IEnumerator Body()
        {
            yield return Level(1);
            yield return Level(4); // one level again, once the deep chain has unwound
            log.Add($"done@{Frame}");
        }
        var r = NewOwner().StartRoutine(Body());
        host.Frame(4);
        Assert.True(r.IsDone);
        Assert.Equal(new[] { "in1@0", "in2@0", "in3@0", "in4@0", "out4@1", "out3@1", "out2@1", "out1@1", "in4@1", "out4@2", "done@2" }, log);
    }

    [Fact]
    public void A_chain_of_waiting_routines_all_go_on_in_the_frame_the_last_one_ends()
    {
        var owner = NewOwner();
        IEnumerator Leaf()
        {
            // 0.1 s is 6 frames. Top starts Middle in frame 1 and Middle starts this one in frame
            // 2, so it ends in frame 8.
            yield return new WaitForSeconds(0.1f);
            log.Add($"leaf{Frame}");
        }
        // Each routine starts its child a frame in, so parents come before children in the runner.
        IEnumerator Middle()
        {
            yield return null;
            yield return owner.StartRoutine(Leaf());
            log.Add($"middle{Frame}");
            yield return null;
            log.Add($"middle again{Frame}");
        }
        IEnumerator Top()
        {
            yield return null;
            yield return owner.StartRoutine(Middle());
            // Middle logs in frame 8 but ends in frame 9, and the wait is for its end.
            log.Add($"top{Frame}");
        }
        owner.StartRoutine(Top());
        host.Frame(12);
        Assert.Equal(new[] { "leaf8", "middle8", "middle again9", "top9" }, log);
    }

    [Fact]
    public void Routines_stop_when_their_owner_is_disabled_or_destroyed_and_on_request()
    {
        IEnumerator Counter(string id)
        {
            while (true)
            {
                log.Add(id);
                yield return null;
            }
        }
        var disabled = NewOwner();
        var destroyed = NewOwner();
        var stopped = NewOwner();
        disabled.StartRoutine(Counter("disabled"));
        destroyed.StartRoutine(Counter("destroyed"));
        var r = stopped.StartRoutine(Counter("stopped"));
        host.Frame();
        // Drops the entries of the first two steps, so the log shows only what still runs after
        // the three are stopped.
        log.Clear();

        disabled.Enabled = false;
        host.World.Destroy(destroyed.SceneObject);
        stopped.StopRoutine(r);
        host.Frame(); // the destroyed owner still ticks its routine this frame
        disabled.Enabled = true; // re-enabling does not bring a routine back
        host.Frame(3);

        Assert.Equal(new[] { "destroyed" }, log);
        // The runner must also have let go of the routines, not just stopped stepping them.
        Assert.Equal(0, host.World.Routines.Count);
    }

    [Fact]
    public void A_faulty_routine_is_reported_and_stopped_while_others_go_on()
    {
        // With this off, the exception goes to the log and host.Frame returns normally; the test
        // needs both.
        host.World.ThrowOnComponentException = false;
        IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("routine fault");
        }
        IEnumerator Steady()
        {
            for (int i = 0; i < 3; i++) { log.Add($"steady{Frame}"); yield return null; }
        }
        using var capture = Log.Capture();
        var owner = NewOwner();
        var bad = owner.StartRoutine(Faulty());
        owner.StartRoutine(Steady());
        host.Frame(3);
        Assert.True(bad.IsDone);
        Assert.Equal(new[] { "steady0", "steady1", "steady2" }, log);
        // One entry only: after the throw in frame 1 the routine is not stepped again in frames 2
        // and 3.
        Assert.Single(capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("routine fault"));
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_owner()
    {
        var owner = NewOwner();
        owner.SceneObject.SetActive(false);
        bool ran = false;
        IEnumerator Body() { ran = true; yield break; }
        // The refusal must come before the first step, which would otherwise run inside this call
        // and set ran.
        Assert.Throws<InvalidOperationException>(() => host.World.Routines.Start(owner, Body()));
        Assert.False(ran);
    }

    [Fact]
    public void A_routine_started_by_another_routine_steps_once_per_frame()
    {
        var owner = NewOwner();
        IEnumerator Child()
        {
            while (true) { log.Add($"child{Frame}"); yield return null; }
        }
        IEnumerator Parent()
        {
            yield return null;
            // Child takes its first step inside this call. The runner must not step it again in
            // the same frame, or child1 would be logged twice.
            owner.StartRoutine(Child()); // started while the runner advances
        }
        owner.StartRoutine(Parent());
        host.Frame(3);
        Assert.Equal(new[] { "child1", "child2", "child3" }, log);
    }

    // Routines started without a handle share a few handles between them, each taken again only once
    // its routine has ended; what one left behind (a wait, nested iterators) must not leak into the next.

    [Fact]
    public void Routines_run_without_a_handle_keep_their_own_course_while_others_start_and_end_around_them()
    {
        var owner = NewOwner();
        IEnumerator Steps(string id, int frames)
        {
            // Logs in as many frames as asked and its end in the one after: 3 gives long0 to
            // long2, then long end3.
            for (int i = 0; i < frames; i++) { log.Add($"{id}{Frame}"); yield return null; }
            log.Add($"{id} end{Frame}");
        }
        IEnumerator Instant(string id) { log.Add($"{id}{Frame}"); yield break; }
        IEnumerator Starter()
        {
            yield return null;
            // Started while the runner advances, after "short" has ended in this same frame.
            owner.RunRoutine(Steps("late", 1));
        }

        owner.RunRoutine(Steps("long", 3));
        owner.RunRoutine(Instant("instant")); // ends in its first step: its handle is free at once
        owner.RunRoutine(Steps("short", 1));
        owner.RunRoutine(Starter());
        owner.RunRoutine(Instant("again"));
        host.Frame(5);

        // In frame 1 long steps first, then short ends, then Starter runs and late takes its first
        // step at once.
        Assert.Equal(new[] { "long0", "instant0", "short0", "again0", "long1", "short end1", "late1", "long2", "late end2", "long end3" }, log);
        Assert.Equal(0, host.World.Routines.Count);
    }

    [Fact]
    public void A_routine_run_without_a_handle_stops_with_its_owner_and_its_handle_starts_clean_for_the_next()
    {
        var gone = NewOwner();
        var next = NewOwner();
        IEnumerator Deep(int depth)
        {
            log.Add($"deep{depth}");
            if (depth < 3) yield return Deep(depth + 1);
            else while (true) yield return null;
        }
        IEnumerator Waits()
        {
            yield return new WaitForSeconds(10);
            log.Add("waited");
        }
        IEnumerator Level(int depth)
        {
            log.Add($"in{depth}@{Frame}");
            if (depth < 2) yield return Level(depth + 1);
            else yield return null;
            log.Add($"out{depth}@{Frame}");
        }
        gone.RunRoutine(Deep(1));    // left three iterators deep
        gone.RunRoutine(Waits());    // left waiting
        host.Frame();
        gone.Enabled = false;
        host.Frame();
        Assert.Equal(0, host.World.Routines.Count);
        log.Clear();

        // The frame count is 2 by now. A leftover 10 s wait would keep a routine from ending
        // within the three frames run next.
        next.RunRoutine(Level(1));
        next.RunRoutine(Level(1));
        host.Frame(3);

        // Each unwinds only through its own iterators and neither waits for the stopped one's wait.
        Assert.Equal(new[] { "in1@2", "in2@2", "in1@2", "in2@2", "out2@3", "out1@3", "out2@3", "out1@3" }, log);
        Assert.Equal(0, host.World.Routines.Count);
    }

    [Fact]
    public void A_routine_run_without_a_handle_can_wait_for_a_started_one_and_start_its_successor_as_it_ends()
    {
        var owner = NewOwner();
        int runs = 0;
        IEnumerator Leaf()
        {
            // 0.05 s is 3 frames, so the runs end in frames 3, 6 and 9, each new one beginning in
            // the frame the last one ends.
            yield return new WaitForSeconds(0.05f);
            log.Add($"leaf{Frame}");
        }
        IEnumerator Chain()
        {
            int run = ++runs;
            yield return owner.StartRoutine(Leaf());
            log.Add($"chain{run}@{Frame}");
            // The next run begins from this run's last step, before its handle is free again.
            if (run < 3) owner.RunRoutine(Chain());
        }
        owner.RunRoutine(Chain());
        host.Frame(20);
        Assert.Equal(new[] { "leaf3", "chain1@3", "leaf6", "chain2@6", "leaf9", "chain3@9" }, log);
        Assert.Equal(0, host.World.Routines.Count);
    }

    public void Dispose() => host.Dispose();
}
