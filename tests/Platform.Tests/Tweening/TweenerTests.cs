/*
 * Checks single tweens from creation to end on a simulated clock. A test starts tweens over boxes,
 * captured variables or transforms, steps the host by frames of 1/60 s, and compares the written
 * values and the tween's state with figures worked out from the elapsed time. Between frames a
 * value moves only when the test sets it or ends the tween by Complete or a completing Kill. Ended
 * tweens turn inactive and leave the engine's playing count.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Tweening;

namespace Coilweave.Platform.Tests.Tweening;

public class TweenerTests : TweenFixture
{
    [Fact]
    public void Linear_tween_moves_with_the_clock_and_lands_exactly_on_the_last_frame()
    {
        var box = new Box { Value = 2f };
        int completions = 0;
        var tween = TweenBox(box, 8f, 0.5f).OnComplete(() => completions++);

        Host.Frame(15); // a quarter second
        // 15 frames are 0.25 s, half of the duration: 2 + (8 - 2) * 0.5 = 5.
        Assert.Equal(5f, box.Value, 3);
        Assert.True(tween.IsPlaying);

        // Brings the total to 29 of the 30 frames the tween needs, so it must still be unfinished
        // here and finish on the very next one.
        Host.Frame(14);
        Assert.False(tween.IsComplete);
        Host.Frame();
        // Compared without tolerance: the last write has to be the end value itself, not a sum of
        // frame steps that comes close to it.
        Assert.Equal(8f, box.Value);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive); // a finished tween is killed and dropped
        Assert.Equal(1, completions);

        // The write count catches a finished tween that goes on setting 8, which the value alone
        // would not show.
        int writes = box.Writes;
        Host.Frame(10);
        Assert.Equal(writes, box.Writes);
        Assert.Equal(1, completions);
        Assert.Equal(0, Engine.PlayingCount);
    }

    [Fact]
    public void Eased_tween_follows_its_ease_and_the_default_ease_applies_to_new_tweens()
    {
        var a = new Box();
        Tweens.To(a.Get, a.Set, 1f, 1f).SetEase(Ease.OutCubic);
        // Set between the two creations: the first tween names its own ease, and the second, which
        // names none, must report this one.
        Tweens.DefaultEase = Ease.InQuad;
        var b = new Box();
        var tb = Tweens.To(b.Get, b.Set, 1f, 1f);
        Assert.Equal(Ease.InQuad, tb.Ease);

        // Half-way through, out-cubic gives 1 - 0.5^3 = 0.875 and in-quad gives 0.5^2 = 0.25.
        Host.Frame(30);
        Assert.Equal(0.875f, a.Value, 3);
        Assert.Equal(0.25f, b.Value, 3);
    }

    [Fact]
    public void Zero_duration_completes_on_its_first_update()
    {
        var box = new Box();
        bool done = false;
        TweenBox(box, 3f, 0f).OnComplete(() => done = true);
        Assert.False(done); // nothing happens before the tween phase
        Host.Frame();
        Assert.True(done);
        Assert.Equal(3f, box.Value);
    }

    [Fact]
    public void Delay_holds_the_tween_and_the_start_value_is_read_when_it_ends()
    {
        var box = new Box { Value = 1f };
        var tween = TweenBox(box, 11f, 1f).SetDelay(0.5f);
        // A third of the 30 frames of delay; the setter must not be called at all while it lasts.
        Host.Frame(10);
        Assert.Equal(0, box.Writes);
        box.Value = 3f; // changed during the delay: the tween starts from here
        Host.Frame(20); // delay over
        Host.Frame(30); // half of the tween
        Assert.Equal(3f, tween.StartValue);
        // Half of the way from the value read after the delay: 3 + (11 - 3) * 0.5 = 7. Starting
        // from the old 1 would give 6.
        Assert.Equal(7f, box.Value, 3);
        Host.Frame(30);
        Assert.Equal(11f, box.Value);
    }

    [Fact]
    public void Unscaled_tweens_ignore_the_time_scale_and_scaled_ones_follow_it()
    {
        var scaled = new Box();
        var unscaled = new Box();
        TweenBox(scaled, 1f, 1f);
        TweenBox(unscaled, 1f, 1f).SetUpdate(unscaled: true);

        World.Clock.TimeScale = 0f;
        Host.Frame(30);
        Assert.Equal(0f, scaled.Value);
        Assert.Equal(0.5f, unscaled.Value, 3);

        // 15 frames are 0.25 s of real time but 0.5 s of scaled time. The scaled tween goes from 0
        // to 0.5, the unscaled one from 0.5 to 0.75.
        World.Clock.TimeScale = 2f;
        Host.Frame(15);
        Assert.Equal(0.5f, scaled.Value, 3);
        Assert.Equal(0.75f, unscaled.Value, 3);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_kill_with_complete_lands_on_the_end()
    {
        var a = new Box();
        var b = new Box();
        int completed = 0, killed = 0;
        var ta = TweenBox(a, 10f, 1f).OnComplete(() => completed++).OnKill(() => killed++);
        var tb = TweenBox(b, 10f, 1f).OnComplete(() => completed++).OnKill(() => killed++);
        Host.Frame(30);

        ta.Kill();
        tb.Kill(complete: true);
        Assert.Equal(5f, a.Value, 3);
        Assert.Equal(10f, b.Value);
        // Only the completing kill runs OnComplete, while OnKill runs for both tweens: one
        // completion, two kills.
        Assert.Equal(1, completed);
        Assert.Equal(2, killed);

        Host.Frame(60);
        Assert.Equal(5f, a.Value, 3);
        Assert.False(ta.IsActive);
        // A tween killed part-way is inactive but does not count as complete, so the two flags
        // must be read separately.
        Assert.False(ta.IsComplete);
        // Killing twice runs nothing twice.
        ta.Kill(true);
        Assert.Equal(2, killed);
    }

    [Fact]
    public void Tweens_of_a_target_are_completed_or_killed_together_and_others_are_left_alone()
    {
        var target = new object();
        var a = new Box();
        var b = new Box();
        var other = new Box();
        var order = new List<string>();
        TweenBox(a, 1f, 1f).SetTarget(target).OnComplete(() => order.Add("a"));
        TweenBox(b, 2f, 2f).SetTarget(target).OnComplete(() => order.Add("b"));
        TweenBox(other, 1f, 1f).SetTarget(new object());
        Host.Frame(6);

        Assert.True(Tweens.IsTweening(target));
        Assert.Equal(2, Tweens.Complete(target));
        // The callbacks run in the order the tweens were created, although b had the longer
        // duration.
        Assert.Equal(new[] { "a", "b" }, order);
        Assert.Equal((1f, 2f), (a.Value, b.Value));
        Assert.False(Tweens.IsTweening(target));
        // Completing has already ended both tweens, so the same target has none left to kill.
        Assert.Equal(0, Tweens.Kill(target));

        var c = new Box();
        TweenBox(c, 1f, 1f).SetTarget(target);
        Host.Frame(6);
        Assert.Equal(1, Tweens.Kill(target));
        float held = c.Value;
        Host.Frame(6);
        Assert.Equal(held, c.Value);
        // Twelve frames have passed, so the tween with a different target stands near 0.2,
        // untouched by either call.
        Assert.True(other.Value > 0.1f && other.Value < 1f);
    }

    private sealed class Fader : Component
    {
        private float alpha;
        public float Alpha
        {
            get => alpha;
            // Turns a write to a destroyed component into an exception, so a tween that outlives
            // its target cannot go unnoticed.
            set => alpha = IsDestroyed ? throw new ObjectDisposedException(Name) : value;
        }
    }

    [Fact]
    public void A_tween_whose_object_is_destroyed_stops_quietly_without_its_callbacks()
    {
        var fader = new SceneObject(World, "Fader").AddComponent<Fader>();
        bool completed = false;
        var fade = Tweens.To(() => fader.Alpha, a => fader.Alpha = a, 1f, 1f).SetTarget(fader).OnComplete(() => completed = true);
        // No target is set by hand here: a tween started through the transform has to stop with
        // its object all the same.
        var move = fader.Transform.TweenPosition(new Vector3(10, 0, 0), 1f);
        Host.Frame(10);

        World.Destroy(fader.SceneObject);
        Host.Frame(70); // the headless world rethrows faults, so a write to the dead fader would surface here
        Assert.False(fade.IsActive);
        Assert.False(move.IsActive);
        Assert.False(completed);
        Assert.Equal(0, Engine.PlayingCount);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_can_still_be_killed_through_it()
    {
        var obj = new SceneObject(World, "Mover");
        var move = obj.Transform.TweenPosition(new Vector3(10, 0, 0), 1f);
        var grow = obj.Transform.TweenScale(2f, 1f);
        Host.Frame(10);
        World.DestroyImmediate(obj);
        // No frame runs between the destruction and this call, so both tweens are still there to
        // be counted and killed through the dead object's transform.
        Assert.Equal(2, obj.Transform.KillTweens());
        Assert.False(move.IsActive || grow.IsActive);
    }

    [Fact]
    public void Setter_that_throws_kills_its_tween_and_reports_the_fault()
    {
        int calls = 0;
        var tween = Tweens.To(() => 0f, _ => { calls++; throw new InvalidOperationException("broken setter"); }, 1f, 1f);
        var fine = new Box();
        TweenBox(fine, 1f, 1f);

        // The exception from the setter comes out of Host.Frame itself, after the faulty tween has
        // been killed.
        var e = Assert.Throws<InvalidOperationException>(() => Host.Frame());
        Assert.Equal("broken setter", e.Message);
        Assert.False(tween.IsActive);

        // The fault cut that frame short; the other tween goes on from the next one.
        Host.Frame(60);
        // One call in all: the faulty tween is not tried again in the 60 frames that follow.
        Assert.Equal(1, calls);
        Assert.Equal(1f, fine.Value, 3);
    }

    [Fact]
    public void Yoyo_loops_come_back_and_restart_loops_start_over()
    {
        var yoyo = new Box();
        var restart = new Box();
        TweenBox(yoyo, 4f, 0.5f).SetLoops(2, LoopType.Yoyo);
        TweenBox(restart, 4f, 0.5f).SetLoops(3);

        Host.Frame(45); // 0.75 s: second round, half-way
        Assert.Equal(2f, yoyo.Value, 3); // on its way back
        Assert.Equal(2f, restart.Value, 3); // on its way out again
        // One second in, both yoyo rounds are over, so it ends back at its start value of 0. The
        // other still has its third round to play and ends at 4 after 1.5 s.
        Host.Frame(15);
        Assert.Equal(0f, yoyo.Value);
        Host.Frame(30);
        Assert.Equal(4f, restart.Value);
        Assert.Equal(0, Engine.PlayingCount);
    }

    [Fact]
    public void Endless_loop_runs_until_killed_and_completes_at_the_end_of_its_round()
    {
        var box = new Box();
        var tween = TweenBox(box, 1f, 1f).SetLoops(-1);
        // Ten full rounds and half of the eleventh. With no last round to jump to, Complete goes
        // to the end of the current one, which is 1.
        Host.RunFor(10.5f);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0.5f, box.Value, 2);
        tween.Complete();
        Assert.Equal(1f, box.Value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Custom_curve_eases_the_tween()
    {
        // A curve that goes to 1 by the first quarter and comes back to 0.5 at the middle.
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.25f, 1), new Keyframe(0.5f, 0.5f), new Keyframe(1, 1));
        var box = new Box();
        var tween = Tweens.To(box.Get, box.Set, 10f, 1f).SetEase(curve);
        // Passing a curve replaces the named ease, and the property reports that as Custom.
        Assert.Equal(Ease.Custom, tween.Ease);
        Host.Frame(15);
        // A quarter of the time reaches the curve's value of 1, so the box already stands at its
        // end value of 10. It must then fall back to 5, since eased progress need not rise
        // steadily.
        Assert.Equal(10f, box.Value, 3);
        Host.Frame(15);
        Assert.Equal(5f, box.Value, 3);
    }

    [Fact]
    public void Vectors_colours_and_quaternions_interpolate_per_component()
    {
        var v2 = Vector2.Zero;
        var color = new Color(0, 0, 0, 0);
        var q = Quaternion.Identity;
        Tweens.To(() => v2, v => v2 = v, new Vector2(2, -4), 1f).SetEase(Ease.Linear);
        Tweens.To(() => color, c => color = c, new Color(1, 0.5f, 0, 1), 1f).SetEase(Ease.Linear);
        Tweens.To(() => q, v => q = v, MathUtil.FromEuler(0, 90, 0), 1f).SetEase(Ease.Linear);
        // Half of the duration: each component is midway between its start and end, such as green
        // at 0.5 * 0.5 = 0.25, and the 90 degree turn stands at 45.
        Host.Frame(30);
        Assert.Equal(1f, v2.X, 3);
        Assert.Equal(-2f, v2.Y, 3);
        Assert.Equal(0.25f, color.G, 3);
        Assert.Equal(0.5f, color.A, 3);
        Assert.Equal(45f, MathUtil.ToEuler(q).Y, 2);
    }

    /// <summary>
    /// NaN needs a case of its own because it compares false with every number, so a plain check
    /// for less than zero would let it pass. Zero is a valid duration.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Bad_durations_are_refused(float duration) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => 0f, _ => { }, 1f, duration));

    [Fact]
    public void Bad_settings_are_refused()
    {
        var t = Tweens.To(() => 0f, _ => { }, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetDelay(-1));
        // Positive counts and -1, which loops without end, are accepted; zero would mean no round
        // at all.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetLoops(0));
        // The cast picks the curve overload, as a bare null does not say which SetEase is meant.
        Assert.Throws<ArgumentNullException>(() => t.SetEase((AnimationCurve)null!));
    }
}
