/*
 * Checks how sequences place tweens, pauses and callbacks on one timeline and play them. The
 * fixture supplies the World, the Host that steps it and TweenBox, which tweens a Box's value; 60
 * frames make one second, so 0.5 s is frame 30. Note writes a name and the frame number to log, so
 * a single comparison checks both order and timing. A tween added to a sequence is driven by it:
 * it waits for its place and is completed or killed along with it.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Tweening;

namespace Coilweave.Platform.Tests.Tweening;

public class SequenceTests : TweenFixture
{
    private readonly List<string> log = new();

    /// <summary>
    /// The frame number is read when the callback runs, not when Note is called.
    /// </summary>
    private Action Note(string what) => () => log.Add($"{what}@{World.Clock.FrameCount}");

    [Fact]
    public void Append_join_insert_interval_and_callbacks_run_on_one_timeline()
    {
        var x = new Box();
        var y = new Box();
        var z = new Box();
        var seq = Tweens.Sequence()
            .AppendCallback(Note("begin"))
            .Append(TweenBox(x, 1f, 0.5f).OnComplete(Note("x")))    // 0 .. 0.5
            .Join(TweenBox(y, 1f, 1f).OnComplete(Note("y")))        // 0 .. 1
            .AppendInterval(0.25f)                                  // 1 .. 1.25
            .AppendCallback(Note("after interval"))                 // 1.25
            .Append(TweenBox(x, 3f, 0.5f).OnComplete(Note("x2")))   // 1.25 .. 1.75, from where x was left
            .Insert(0.25f, TweenBox(z, 1f, 0.25f).OnComplete(Note("z"))) // 0.25 .. 0.5
            .InsertCallback(0.75f, Note("at 0.75"))
            .OnComplete(Note("done"));
        // The joined tween ends at 1, later than the 0.5 of the one before it, so the interval
        // starts at 1: 1 + 0.25 + 0.5 = 1.75. The inserted parts lie within that and add nothing.
        Assert.Equal(1.75f, seq.Duration, 5);

        // At 0.25 s x is half-way through its 0.5 s, while z is only at its starting point.
        Host.Frame(15);
        Assert.Equal(0.5f, x.Value, 3);
        Assert.Equal(0f, z.Value);
        Host.Frame(90);

        // Frame 105 is 1.75 s. Things due on the same frame have a fixed order too: x comes before
        // z, and the last tween's own callback before the sequence's.
        Assert.Equal(new[] { "begin@1", "x@30", "z@30", "at 0.75@45", "y@60", "after interval@75", "x2@105", "done@105" }, log);
        Assert.Equal((3f, 1f, 1f), (x.Value, y.Value, z.Value));
        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// The delay counts on the timeline: alpha runs from 0.3 to 0.8 s. At frame 12, or 0.2 s, it
    /// has not begun, yet completing must still bring it to its end.
    /// </summary>
    [Fact]
    public void Completing_a_sequence_runs_everything_left_in_order_and_ends_every_tween()
    {
        var pos = new Box();
        var alpha = new Box();
        var seq = Tweens.Sequence()
            .AppendCallback(Note("input off"))
            .Append(TweenBox(pos, 100f, 1f))
            .Join(TweenBox(alpha, 1f, 0.5f).SetDelay(0.3f))
            .AppendCallback(Note("input on"))
            .SetTarget("popup");
        Host.Frame(12);

        // The count is 1 because the target was set on the sequence; its two tweens are not
        // counted separately.
        Assert.Equal(1, Tweens.Complete("popup"));
        // The remaining callback runs inside the Complete call, so it carries frame 12 and not 13.
        Assert.Equal(new[] { "input off@1", "input on@12" }, log);
        Assert.Equal((100f, 1f), (pos.Value, alpha.Value));
        Assert.True(seq.IsComplete);
        // More frames show that nothing runs a second time.
        Host.Frame(5);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Sequences_nest_and_an_empty_sequence_completes_at_once()
    {
        var a = new Box();
        // With a length of 0 it is not done on creation but on the first frame that plays, hence
        // "empty@1".
        var empty = Tweens.Sequence().OnComplete(Note("empty"));
        var inner = Tweens.Sequence().Append(TweenBox(a, 1f, 0.5f)).AppendCallback(Note("inner"));
        // The inner sequence counts as one part of 0.5 s, so the outer lasts 0.5 + 0.5 + 0.5 =
        // 1.5. The inner callback falls at 1 s, frame 60, and the outer one at frame 90.
        var outer = Tweens.Sequence().AppendInterval(0.5f).Append(inner).Append(TweenBox(a, 0f, 0.5f)).AppendCallback(Note("outer"));
        Assert.Equal(1.5f, outer.Duration, 5);
        Assert.Equal(0, empty.Duration);

        Host.Frame(30);
        Assert.Equal(0f, a.Value); // the inner sequence waits for its place in the outer one
        Host.Frame(30);
        Assert.Equal(1f, a.Value);
        Host.Frame(30);
        Assert.Equal(new[] { "empty@1", "inner@60", "outer@90" }, log);
        Assert.Equal(0f, a.Value);
    }

    [Fact]
    public void Killing_a_sequence_from_its_own_callback_stops_the_rest()
    {
        var box = new Box();
        // Declared first so the callback can refer to the sequence that is still being built; it
        // is assigned by the time the callback runs.
        Sequence? seq = null;
        var tween = TweenBox(box, 1f, 1f);
        seq = Tweens.Sequence()
            .AppendCallback(Note("first"))
            .AppendCallback(() => seq!.Kill())
            .AppendCallback(Note("never"))
            .Append(tween);
        Host.Frame(30);
        // The third callback is due at the same moment as the kill, and still must not run.
        Assert.Equal(new[] { "first@1" }, log);
        Assert.False(tween.IsActive); // killed with its sequence
        Assert.Equal(0f, box.Value);
    }

    [Fact]
    public void Killing_and_completing_other_tweens_from_callbacks_is_safe()
    {
        var a = new Box();
        var b = new Box();
        var victim = TweenBox(b, 1f, 1f);
        // Declared before it is assigned, as the update callback needs to reach its own tween.
        Tween? self = null;
        self = TweenBox(a, 1f, 1f).OnUpdate(() =>
        {
            // Does nothing until a is half-way, at about frame 30, so both tweens are in full play
            // when they are ended.
            if (a.Value < 0.5f) return;
            victim.Kill();
            Tweens.Complete("popup"); // nothing has that target: harmless
            // With complete set, the tween jumps to its end value first, so a reads 1 and does not
            // stay near one half.
            self!.Kill(complete: true);
        });
        Host.Frame(40);
        Assert.Equal(1f, a.Value);
        // The victim stops where it was, and b keeps that value. The range leaves room for a step
        // of 1/60, so it does not matter which of the two tweens is updated first.
        Assert.True(b.Value is > 0.45f and < 0.55f);
        Assert.False(victim.IsActive || self.IsActive);
    }

    [Fact]
    public void Tweens_created_during_the_tween_phase_start_the_next_frame()
    {
        var box = new Box();
        Tweener<float>? late = null;
        // A tween of no length finishes on the first frame, so its callback creates the next one
        // while tweens are being updated.
        TweenBox(new Box(), 1f, 0f).OnComplete(() => late = TweenBox(box, 1f, 1f));
        Host.Frame();
        Assert.NotNull(late);
        // No write and no elapsed time: the new tween was not advanced in the frame that created
        // it. The next frame gives it exactly one step.
        Assert.Equal(0, box.Writes);
        Assert.Equal(0f, late!.Elapsed);
        Host.Frame();
        Assert.Equal(1, box.Writes);
        Assert.Equal(1f / 60f, late.Elapsed, 5);
    }

    [Fact]
    public void A_sequence_on_unscaled_time_drives_its_tweens_through_a_paused_game()
    {
        var box = new Box();
        TweenBox(box, 1f, 0.5f).SetUpdate(unscaled: false); // its own mode no longer counts once nested
        var seq = Tweens.Sequence().Append(TweenBox(box, 1f, 0.5f)).SetUpdate(unscaled: true);
        // Scaled time now stands still, so only the unscaled sequence moves; 30 frames are just
        // its 0.5 s.
        World.Clock.TimeScale = 0f;
        Host.Frame(30);
        Assert.True(seq.IsComplete);
        Assert.Equal(1f, box.Value);
    }

    [Fact]
    public void An_eased_sequence_warps_its_timeline()
    {
        var box = new Box();
        // The ease acts on the position in the whole timeline: half-way becomes 1 − 0.5² = 0.75,
        // and the tween inside is read at 0.75 s.
        Tweens.Sequence().Append(TweenBox(box, 1f, 1f)).SetEase(Ease.OutQuad);
        Host.Frame(30);
        Assert.Equal(0.75f, box.Value, 3);
    }

    [Fact]
    public void Pause_holds_a_tween_and_play_resumes_it()
    {
        var box = new Box();
        var tween = TweenBox(box, 1f, 1f);
        Host.Frame(15);
        tween.Pause();
        // These 30 frames must not count: the value stays at 15/60 = 0.25, and 15 more after Play
        // make 0.5.
        Host.Frame(30);
        Assert.Equal(0.25f, box.Value, 3);
        Assert.False(tween.IsPlaying);
        tween.Play();
        Host.Frame(15);
        Assert.Equal(0.5f, box.Value, 3);
    }

    [Fact]
    public void Delayed_call_runs_once_on_the_tween_clock()
    {
        Tweens.DelayedCall(0.5f, Note("call"));
        // Twice the needed time, so a second call would show in the log.
        Host.Frame(60);
        Assert.Equal(new[] { "call@30" }, log);
    }

    [Fact]
    public void Sequences_refuse_what_they_cannot_play()
    {
        var playing = TweenBox(new Box(), 1f, 1f);
        var seq = Tweens.Sequence();
        // One frame is enough to start both the lone tween and the empty sequence, and from then
        // on neither can be built into anything or added to.
        Host.Frame();
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(playing)); // already playing on its own
        Assert.Throws<InvalidOperationException>(() => seq.Append(TweenBox(new Box(), 1f, 1f))); // sequence already started

        var outer = Tweens.Sequence();
        var inner = Tweens.Sequence();
        outer.Append(inner);
        // Accepting this would make each sequence contain the other.
        Assert.Throws<InvalidOperationException>(() => inner.Append(outer));
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(inner)); // already nested
        // An endless tween has no length, so nothing could be placed after it.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(TweenBox(new Box(), 1f, 1f).SetLoops(-1)));
        Assert.Throws<NotSupportedException>(() => Tweens.Sequence().SetLoops(2));
        var nested = TweenBox(new Box(), 1f, 1f);
        Tweens.Sequence().Append(nested);
        // The sequence has already fixed the tween's place, and a new delay would shift it.
        Assert.Throws<InvalidOperationException>(() => nested.SetDelay(1f));
    }

    private sealed class Label : Component
    {
        private float alpha = 1f;
        public float Alpha
        {
            get => alpha;
            // Throws for a write after destruction, so a sequence that went on driving a dead part
            // would not go unnoticed.
            set => alpha = IsDestroyed ? throw new ObjectDisposedException(Name) : value;
        }
    }

    [Fact]
    public void A_part_whose_object_is_destroyed_is_dropped_and_the_sequence_plays_on()
    {
        var label = new SceneObject(World, "Label").AddComponent<Label>();
        var other = new Box();
        Tweens.Sequence()
            .Append(Tweens.To(() => label.Alpha, a => label.Alpha = a, 0f, 1f).SetTarget(label))
            .Join(TweenBox(other, 1f, 1f))
            .AppendCallback(Note("end"));
        Host.Frame(10);
        // Destroyed at frame 10, in the middle of the tween. The end callback still comes at frame
        // 60, so losing a part does not shorten the timeline.
        World.DestroyImmediate(label.SceneObject);
        Host.Frame(50);
        Assert.Equal(new[] { "end@60" }, log);
        Assert.Equal(1f, other.Value);
    }

    [Fact]
    public void Camera_style_move_joined_with_a_rotation_ends_in_the_pose_before_the_callback()
    {
        var cam = new SceneObject(World, "Camera").Transform;
        var pose = (position: new Vector3(0, 10, -5), euler: new Vector3(30, 0, 0));
        // Holds the position as the callback saw it. Comparing it without a tolerance proves that
        // the final pose is written before the callback on the last frame, not approached.
        Vector3 seenAtCallback = default;
        Tweens.Sequence()
            .Append(cam.TweenPosition(pose.position, 0.5f))
            .Join(cam.TweenRotation(pose.euler, 0.5f))
            .AppendCallback(() => seenAtCallback = cam.Position);
        Host.Frame(30);
        Assert.Equal(pose.position, seenAtCallback);
        Assert.Equal(30f, cam.LocalEulerAngles.X, 2);
    }
}
