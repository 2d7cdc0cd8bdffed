using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Tweening;

namespace Coilweave.Platform.Tests.Tweening;

public class TweenAllocationTests
{
    /// <summary>
    /// Twenty objects with three tweens each and a sequence, in a world of their own: the bytes this
    /// thread allocates over 200 frames after 10 that read the start values and grow the lists.
    /// </summary>
    private static long Run(out int calls)
    {
        using var host = new HeadlessHost();
        var world = host.World;
        for (int i = 0; i < 20; i++)
        {
            var t = new SceneObject(world, "o" + i).Transform;
            t.TweenPosition(new Vector3(i, 1, 0), 5f).SetEase(Ease.InOutCubic);
            t.TweenLocalRotation(new Vector3(0, 0, 720), 5f, RotateMode.Beyond360);
            t.TweenRotation(new Vector3(0, 90, 0), 5f).SetEase(AnimationCurve.EaseInOut(0, 0, 1, 1)).SetLoops(-1, LoopType.Yoyo);
        }
        float f = 0;
        int called = 0;
        Tweens.Sequence()
            .Append(Tweens.To(() => f, v => f = v, 1f, 2f))
            .Join(Tweens.To(() => new Color(0, 0, 0, 0), _ => { }, Color.White, 2f).SetUpdate(unscaled: true))
            .AppendInterval(1f)
            .AppendCallback(() => called++)
            .Append(Tweens.To(() => f, v => f = v, 0f, 2f));

        host.Frame(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frame(200); // crosses the sequence's callback and its second tween
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        calls = called;
        return allocated;
    }

    [Fact]
    public void Running_tweens_and_sequences_allocate_nothing_per_frame()
    {
        // The counter is this thread's own, so no other thread's work reaches it; what can is the
        // runtime's one-time work on this thread when a path is crossed for the first time (setting
        // up a type, its statics, per-thread storage), which depends on the tests that ran on this
        // thread before. A first run pays for that, and of two measured runs the smaller counts: a
        // tween that allocates does so in both.
        Run(out _);
        long first = Run(out int calls), second = Run(out _);

        Assert.Equal(1, calls);
        Assert.Equal(0, Math.Min(first, second));
    }
}
