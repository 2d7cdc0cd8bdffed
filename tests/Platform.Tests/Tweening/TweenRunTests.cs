using Coilweave.Platform.Engine;
using Coilweave.Platform.Tweening;

namespace Coilweave.Platform.Tests.Tweening;

/// <summary>Tweens started without a handle, whose objects serve later runs once they have ended.</summary>
public class TweenRunTests : TweenFixture
{
    private void Run(Box box, float end, float duration, object? target, Ease? ease = null, float delay = 0, Action? onComplete = null) =>
        Tweens.Run(get ??= box.Get, set ??= box.Set, end, duration, target, ease, delay, onComplete);

    private Func<float>? get;
    private Action<float>? set;

    [Fact]
    public void A_reused_tween_plays_with_its_own_settings_and_nothing_of_the_run_before()
    {
        var box = new Box();
        object first = new(), second = new();
        int firstCompleted = 0;
        Run(box, 10f, 0.5f, first, Ease.InQuad, delay: 0.5f, onComplete: () => firstCompleted++);
        Host.RunFor(1.2f);
        Assert.Equal((10f, 1), (box.Value, firstCompleted));

        // The ended tween is the one the next run takes: starting it makes nothing.
        box.Value = 4;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(box, 0f, 1f, second);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        // From where the value stands, with no delay and the default ease (out-quad): half-way
        // through it has come three quarters of the way.
        Host.RunFor(0.5f);
        Assert.Equal(1f, box.Value, 2);
        Assert.True(Tweens.IsTweening(second));
        Assert.False(Tweens.IsTweening(first));
        Host.RunFor(0.6f);
        Assert.Equal(0f, box.Value);
        Assert.Equal(1, firstCompleted);
        Assert.False(Tweens.IsTweening(second));
    }

    [Fact]
    public void Killing_by_an_earlier_target_leaves_the_tween_that_took_over_its_object_alone()
    {
        var box = new Box();
        object first = new(), second = new();
        bool firstCompleted = false;
        Run(box, 5f, 1f, first, onComplete: () => firstCompleted = true);
        Host.RunFor(0.2f);
        Assert.Equal(1, Tweens.Kill(first));
        Host.Frame();

        int secondCompleted = 0;
        Run(box, 2f, 0.5f, second, Ease.Linear, onComplete: () => secondCompleted++);
        Assert.Equal(0, Tweens.Kill(first));
        Assert.Equal(0, Tweens.Kill(first, complete: true));
        Host.RunFor(0.6f);
        Assert.Equal((2f, 1), (box.Value, secondCompleted));
        Assert.False(firstCompleted);

        // A kill by its own target stops the new run where it is, without its completion.
        Run(box, 9f, 1f, second, onComplete: () => secondCompleted++);
        Host.RunFor(0.3f);
        Assert.Equal(1, Tweens.Kill(second));
        float stopped = box.Value;
        Host.RunFor(1f);
        Assert.Equal((stopped, 1), (box.Value, secondCompleted));
    }

    [Fact]
    public void A_run_started_from_the_completion_of_another_plays_on_its_own_object()
    {
        var box = new Box();
        var other = new Box();
        int chained = 0;
        Func<float> getOther = other.Get;
        Action<float> setOther = other.Set;
        // The first run's object is not yet back when its completion starts the next: the two must not share it.
        Run(box, 1f, 0.2f, box, Ease.Linear, onComplete: () =>
            Tweens.Run(getOther, setOther, 3f, 0.2f, other, Ease.Linear, onComplete: () => chained++));
        Host.RunFor(0.25f);
        Assert.Equal(1f, box.Value);
        Assert.True(Tweens.IsTweening(other));
        Host.RunFor(0.3f);
        Assert.Equal((3f, 1), (other.Value, chained));
        Assert.Equal(1f, box.Value);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_quietly_and_its_object_serves_the_next_run()
    {
        var box = new Box();
        var gone = new SceneObject(World, "gone");
        bool completed = false;
        Run(box, 4f, 1f, gone, onComplete: () => completed = true);
        Host.RunFor(0.2f);
        World.Destroy(gone);
        Host.RunFor(1f);
        float left = box.Value;
        Assert.True(left < 4f);
        Assert.False(completed);

        Run(box, 0f, 0.5f, null, Ease.Linear);
        Host.RunFor(0.6f);
        Assert.Equal(0f, box.Value);
    }
}
