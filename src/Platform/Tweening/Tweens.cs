using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Tweening;

/// <summary>
/// Creates tweens and sequences in the current world and reaches them by target.
///
/// Tweens live in one world's <see cref="TweenEngine"/>: these helpers use the current world's; the
/// transform helpers use the transform's own world.
///
/// Every tween is built on <see cref="To{T}"/>: a getter (read once, when the delay ends), a setter
/// (written every frame) and an end value. Tweens of other kinds of property are a pair of lambdas
/// and a target, for example a canvas group's alpha:
/// <code>
/// public static Tweener&lt;float&gt; TweenAlpha(this CanvasGroup g, float end, float duration) =>
///     Tweens.To(() => g.Alpha, a => g.Alpha = a, end, duration).SetTarget(g);
/// </code>
/// Setting the target lets <see cref="Kill"/> and <see cref="Complete"/> find the tween, and kills it
/// quietly when the target (a scene object or component) is destroyed. Interpolation is unclamped,
/// so back and elastic eases overshoot as they should.
/// </summary>
public static class Tweens
{
    /// <summary>The ease a new tweener of the current world takes (sequences are linear).</summary>
    public static Ease DefaultEase { get => Engine.DefaultEase; set => Engine.DefaultEase = value; }

    private static TweenEngine Engine => TweenEngine.Of(World.Current);

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Engine.To(getter, setter, endValue, duration, TweenLerps.Float);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Engine.To(getter, setter, endValue, duration, TweenLerps.Vector2);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Engine.To(getter, setter, endValue, duration, TweenLerps.Vector3);

    /// <summary>Rotations take the shortest way (spherical interpolation).</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Engine.To(getter, setter, endValue, duration, TweenLerps.Quaternion);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Engine.To(getter, setter, endValue, duration, TweenLerps.Color);

    /// <summary>A tween of any value type, given how to interpolate it.</summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, TweenLerp<T> lerp) =>
        Engine.To(getter, setter, endValue, duration, lerp);

    /// <summary>An empty sequence, playing from the next tween phase; fill it before then.</summary>
    public static Sequence Sequence() => Engine.Sequence();

    /// <summary>A tween of a float nobody keeps a handle to, reused once it has ended (see <see cref="TweenEngine.Run{T}"/>).</summary>
    public static void Run(Func<float> getter, Action<float> setter, float endValue, float duration, object? target,
        Ease? ease = null, float delay = 0, Action? onComplete = null) =>
        Engine.Run(getter, setter, endValue, duration, TweenLerps.Float, target, ease, delay, onComplete);

    /// <summary>Runs <paramref name="callback"/> once <paramref name="seconds"/> have passed on the tween clock.</summary>
    public static Sequence DelayedCall(float seconds, Action callback) =>
        Sequence().AppendInterval(seconds).AppendCallback(callback);

    /// <summary>Kills the playing tweens of <paramref name="target"/> (completing them first when asked); returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Engine.Kill(target, complete);

    /// <summary>Completes the playing tweens of <paramref name="target"/>, running their callbacks; returns how many.</summary>
    public static int Complete(object target) => Engine.Complete(target);

    public static bool IsTweening(object target) => Engine.IsTweening(target);

    public static int KillAll(bool complete = false) => Engine.KillAll(complete);
}
