namespace Coilweave.Platform.Rendering;

/// <summary>A short animation computed in code rather than keyed by hand; played by an <see cref="Animator"/>.</summary>
public abstract class AnimationClip
{
    protected AnimationClip(float duration)
    {
        if (!(duration > 0)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A clip must last longer than zero seconds");
        Duration = duration;
    }

    /// <summary>Seconds from the first frame to the rest pose.</summary>
    public float Duration { get; }

    /// <summary>The pose at <paramref name="t"/>, the fraction of the clip played (0..1); 1 must be the rest pose.</summary>
    public abstract AnimationPose Evaluate(float t);
}
