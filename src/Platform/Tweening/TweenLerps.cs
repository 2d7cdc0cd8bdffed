using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Tweening;

/// <summary>Unclamped interpolation of the value types tweens support out of the box.</summary>
public static class TweenLerps
{
    public static readonly TweenLerp<float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly TweenLerp<Vector2> Vector2 = static (a, b, t) => a + (b - a) * t;
    public static readonly TweenLerp<Vector3> Vector3 = static (a, b, t) => a + (b - a) * t;

    /// <summary>The shortest way between two rotations (spherical).</summary>
    public static readonly TweenLerp<Quaternion> Quaternion = static (a, b, t) =>
        System.Numerics.Quaternion.Normalize(System.Numerics.Quaternion.Slerp(a, b, t));

    public static readonly TweenLerp<Color> Color = static (a, b, t) =>
        new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
