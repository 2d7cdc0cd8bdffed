using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Rendering;

/// <summary>The object grows from nothing, overshoots its size a little and settles back.</summary>
public sealed class SpawnClip : AnimationClip
{
    public SpawnClip(float duration = 0.4f, float overshoot = 1.7f) : base(duration) => Overshoot = overshoot;

    /// <summary>How far past full size it swings (the usual back-ease constant; 0 gives no overshoot).</summary>
    public float Overshoot { get; }

    public override AnimationPose Evaluate(float t)
    {
        t = MathUtil.Clamp01(t);
        // Back ease-out: starts at 0, passes 1 on the way and ends exactly at 1.
        float u = t - 1;
        float s = 1 + u * u * ((Overshoot + 1) * u + Overshoot);
        return new AnimationPose(new Vector3(s, s, s), Quaternion.Identity);
    }
}
