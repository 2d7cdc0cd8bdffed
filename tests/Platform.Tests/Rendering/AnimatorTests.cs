/*
 * Plays short pose clips on a scene object in a headless host and checks that each clip gives back
 * the pose it borrowed. Make fixes the rest scale and rotation and registers a 0.3 s Shake and a
 * 0.4 s Spawn; a test then calls Play and steps the host. The rest pose must be set before Play,
 * since that is the pose the object has to return to.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Rendering;

namespace Coilweave.Platform.Tests.Rendering;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private Animator Make(Vector3 scale, Quaternion rotation)
    {
        var obj = new SceneObject(host.World, "Animated");
        obj.Transform.LocalScale = scale;
        obj.Transform.LocalRotation = rotation;
        return obj.AddComponent(new Animator()
            .AddState("Shake", new ShakeClip(duration: 0.3f))
            .AddState("Spawn", new SpawnClip(duration: 0.4f)));
    }

    [Theory]
    [InlineData("Shake")]
    [InlineData("Spawn")]
    public void A_state_ends_exactly_on_the_pose_it_started_from(string state)
    {
        var rest = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var animator = Make(new Vector3(2, 1, 0.5f), rest);

        animator.Play(state);
        Assert.True(animator.IsPlaying);
        host.Frame(5);
        // Proves the clip really moved the object; otherwise the return to rest below would pass
        // for a clip that did nothing.
        Assert.NotEqual(new Vector3(2, 1, 0.5f), animator.Transform.LocalScale);

        // Half a second outlasts either clip, even without counting the five frames already run.
        host.RunFor(0.5f);
        Assert.False(animator.IsPlaying);
        Assert.Null(animator.CurrentState);
        Assert.Equal(new Vector3(2, 1, 0.5f), animator.Transform.LocalScale);
        // A dot product of 1 means equal rotations; this bound allows about half a degree, while
        // the scale must match exactly.
        Assert.True(Quaternion.Dot(rest, animator.Transform.LocalRotation) > 0.99999f);
    }

    [Fact]
    public void Spawn_grows_from_nothing_and_overshoots_before_settling()
    {
        var animator = Make(Vector3.One, Quaternion.Identity);
        animator.Play("Spawn");
        // No frame has run yet, so Play itself has to apply the clip's first pose.
        Assert.Equal(0f, animator.Transform.LocalScale.X, 5);

        float largest = 0;
        for (int i = 0; i < 30; i++)
        {
            host.Frame();
            largest = MathF.Max(largest, animator.Transform.LocalScale.X);
        }
        Assert.True(largest > 1.05f, $"largest scale {largest}");
        Assert.Equal(Vector3.One, animator.Transform.LocalScale);
    }

    [Fact]
    public void Shaking_again_mid_shake_does_not_creep()
    {
        var animator = Make(Vector3.One, Quaternion.Identity);
        for (int i = 0; i < 5; i++)
        {
            // If a restart took the shaken pose as its rest pose, each of the five rounds would
            // add its own offset and the last scale would miss one.
            animator.Play("Shake");
            host.Frame(4);
        }
        host.RunFor(0.4f);
        Assert.Equal(Vector3.One, animator.Transform.LocalScale);
        Assert.True(Quaternion.Dot(Quaternion.Identity, animator.Transform.LocalRotation) > 0.99999f);
    }

    [Fact]
    public void Hiding_mid_state_settles_the_pose()
    {
        var animator = Make(Vector3.One, Quaternion.Identity);
        animator.Play("Spawn");
        host.Frame(3);
        animator.SceneObject.SetActive(false);
        // No frame runs after the object is hidden, so deactivation itself must stop the state and
        // restore the scale.
        Assert.False(animator.IsPlaying);
        Assert.Equal(Vector3.One, animator.Transform.LocalScale);
    }

    [Fact]
    public void An_unknown_state_is_refused_by_name()
    {
        var animator = Make(Vector3.One, Quaternion.Identity);
        var e = Assert.Throws<ArgumentException>(() => animator.Play("Cut"));
        Assert.Contains("\"Cut\"", e.Message);
        Assert.False(animator.HasState("Cut"));
        Assert.True(animator.HasState("Shake"));
    }
}
