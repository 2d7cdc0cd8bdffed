using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Rendering;

/// <summary>
/// A quick wobble: the object rocks about its forward axis and pulses in scale a few times, the swing
/// dying away so the last frame lands exactly on the rest pose.
/// </summary>
public sealed class ShakeClip : AnimationClip
{
    public ShakeClip(float duration = 0.35f, float angle = 14f, float scaleAmount = 0.18f, int swings = 3) : base(duration)
    {
        Angle = angle;
        ScaleAmount = scaleAmount;
        Swings = swings;
    }

    /// <summary>Largest rock in degrees, at the start.</summary>
    public float Angle { get; }

    /// <summary>Largest scale change (0.18 = up to 18 % larger).</summary>
    public float ScaleAmount { get; }

    public int Swings { get; }

    public override AnimationPose Evaluate(float t)
    {
        t = MathUtil.Clamp01(t);
        float decay = (1 - t) * (1 - t);
        float wave = MathF.Sin(t * Swings * 2 * MathF.PI);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Angle * MathUtil.Deg2Rad * wave * decay);
        float s = 1 + ScaleAmount * MathF.Abs(wave) * decay;
        return new AnimationPose(new Vector3(s, s, s), rotation);
    }
}
