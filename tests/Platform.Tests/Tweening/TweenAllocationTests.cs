/*
 * Measures the managed memory that running tweens cost per frame: twenty transforms with three
 * tweens apiece and one sequence are warmed up, then the thread's allocation counter is compared
 * across 200 further frames.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Tweening;

namespace Coilweave.Platform.Tests.Tweening;

public class TweenAllocationTests : TweenFixture
{
    [Fact]
    public void Running_tweens_and_sequences_allocate_nothing_per_frame()
    {
        var objects = new List<Transform>();
        for (int i = 0; i < 20; i++)
        {
            var t = new SceneObject(World, "o" + i).Transform;
            objects.Add(t);
            t.TweenPosition(new Vector3(i, 1, 0), 5f).SetEase(Ease.InOutCubic);
            t.TweenLocalRotation(new Vector3(0, 0, 720), 5f, RotateMode.Beyond360);
            t.TweenRotation(new Vector3(0, 90, 0), 5f).SetEase(AnimationCurve.EaseInOut(0, 0, 1, 1)).SetLoops(-1, LoopType.Yoyo);
        }
        float f = 0;
        int calls = 0;
        Tweens.Sequence()
            .Append(Tweens.To(() => f, v => f = v, 1f, 2f))
            .Join(Tweens.To(() => new Color(0, 0, 0, 0), _ => { }, Color.White, 2f).SetUpdate(unscaled: true))
            .AppendInterval(1f)
            .AppendCallback(() => calls++)
            .Append(Tweens.To(() => f, v => f = v, 0f, 2f));

        Host.Frame(10); // start values read, lists grown
        long before = GC.GetAllocatedBytesForCurrentThread();
        // These frames end 3.5 s in: the joined pair is over at 2 s and the interval at 3 s, so
        // the callback has run once and the last tween is half a second in, while the 5 s tweens
        // still play.
        Host.Frame(200); // crosses the sequence's callback and its second tween
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, calls);
        Assert.Equal(0, allocated);
    }
}
