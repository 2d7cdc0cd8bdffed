/*
 * Checks that a routine waiting on a tween or sequence is released when it completes and also when
 * it is killed. Routines run before tweens within a frame, so a completion is noticed one frame
 * later.
 */
using System.Collections;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Tweening;

namespace Coilweave.Platform.Tests.Tweening;

public class TweenWaitTests : TweenFixture
{
    private sealed class Runner : Component { }

    private Runner NewRunner() => new SceneObject(World, "Runner").AddComponent<Runner>();

    [Fact]
    public void A_routine_waiting_for_a_tween_resumes_in_the_frame_it_completes()
    {
        var box = new Box();
        // Stays -1 until the first wait ends, then takes the frame count. The later change of sign
        // shows that yielding on the finished tween cost no extra frame: 31 becomes -31 within
        // frame 31.
        long resumedAt = -1;
        var fade = TweenBox(box, 1f, 0.5f);
        IEnumerator Body()
        {
            yield return fade.WaitForCompletion();
            resumedAt = World.Clock.FrameCount;
            // Completed tweens no longer hold a routine up.
            yield return fade;
            resumedAt = -resumedAt;
        }
        NewRunner().StartRoutine(Body());
        Host.Frame(30);
        Assert.Equal(-1, resumedAt); // routines run before tweens: seen the next frame
        Host.Frame();
        Assert.Equal(-31, resumedAt);
    }

    [Fact]
    public void A_routine_waiting_for_a_killed_tween_goes_on()
    {
        var seq = Tweens.Sequence().AppendInterval(10f);
        bool resumed = false;
        IEnumerator Body()
        {
            yield return seq.WaitForCompletion();
            resumed = true;
        }
        NewRunner().StartRoutine(Body());
        Host.Frame(5);
        Assert.False(resumed);
        seq.Kill();
        Host.Frame();
        Assert.True(resumed);
    }
}
