/*
 * Builds tweens that read and write a transform through captured accessors, each played by the
 * engine of the world the transform's scene object is in. SetTarget ties the tween to the
 * transform, which is how KillTweens finds it and how the engine notices that its object was
 * destroyed. Rotations run on quaternions for Shortest and on plain Euler vectors otherwise, since
 * a quaternion cannot hold extra full turns.
 */
using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Tweening;

/// <summary>Tweens of a transform's placement; each targets the transform.</summary>
public static class TransformTweens
{
    /// <summary>
    /// The getter is first needed when the tween begins, after any delay, so movement before then
    /// shifts the starting point.
    /// </summary>
    public static Tweener<Vector3> TweenPosition(this Transform t, Vector3 end, float duration) =>
        Of(t).To(() => t.Position, v => t.Position = v, end, duration, TweenLerps.Vector3).SetTarget(t);

    public static Tweener<Vector3> TweenLocalPosition(this Transform t, Vector3 end, float duration) =>
        Of(t).To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration, TweenLerps.Vector3).SetTarget(t);

    /// <summary>
    /// Interpolation is unclamped: shrinking from 1 to 0 with OutBack passes through about -0.1
    /// before settling.
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        Of(t).To(() => t.LocalScale, v => t.LocalScale = v, end, duration, TweenLerps.Vector3).SetTarget(t);

    /// <summary>Uniform scale.</summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float end, float duration) =>
        t.TweenScale(new Vector3(end), duration);

    /// <summary>World rotation to Euler angles in degrees.</summary>
    public static Tween TweenRotation(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        mode == RotateMode.Shortest
            ? Of(t).To(() => t.Rotation, q => t.Rotation = q, MathUtil.FromEuler(euler), duration, TweenLerps.Quaternion).SetTarget(t)
            : Of(t).To(() => MathUtil.ToEuler(t.Rotation), e => t.Rotation = MathUtil.FromEuler(e), euler, duration, TweenLerps.Vector3).SetTarget(t);

    /// <summary>Local rotation to Euler angles in degrees.</summary>
    public static Tween TweenLocalRotation(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        mode == RotateMode.Shortest
            ? Of(t).To(() => t.LocalRotation, q => t.LocalRotation = q, MathUtil.FromEuler(euler), duration, TweenLerps.Quaternion).SetTarget(t)
            : Of(t).To(() => t.LocalEulerAngles, e => t.LocalEulerAngles = e, euler, duration, TweenLerps.Vector3).SetTarget(t);

    /// <summary>Kills this transform's tweens (those created with the helpers above or targeted at it).</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Of(t).Kill(t, complete);

    /// <summary>
    /// Creates the engine if the world has none yet, even when called only to kill tweens.
    /// </summary>
    private static TweenEngine Of(Transform t) => TweenEngine.Of(t.SceneObject.World);
}
