namespace Coilweave.Platform.Tweening;

/// <summary>Interpolates two values of a tweened type; t may leave 0..1 (back and elastic eases).</summary>
public delegate T TweenLerp<T>(T from, T to, float t);

/// <summary>
/// A tween of one value, read through a getter when its delay is over and written through a setter
/// every frame. The start value is read at that moment, not at creation, so a tween appended to a
/// sequence starts from wherever the previous step left the value.
/// </summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly TweenLerp<T> lerp;
    private readonly float duration;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, TweenLerp<T> lerp, Ease ease)
        : base(ease)
    {
        if (float.IsNaN(duration) || duration < 0f) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be 0 or more seconds");
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.lerp = lerp ?? throw new ArgumentNullException(nameof(lerp));
        this.duration = duration;
        EndValue = endValue;
    }

    public override float Duration => duration;
    public T EndValue { get; }

    /// <summary>The value read when the delay ended (default until then).</summary>
    public T StartValue { get; private set; } = default!;

    private protected override void Begin() => StartValue = getter();

    private protected override void Apply(float local, bool done)
    {
        float fraction = RoundFraction(local, done);
        // Land exactly on the end values rather than on an eased approximation of them.
        if (done) setter(fraction >= 1f ? EndValue : StartValue);
        else setter(lerp(StartValue, EndValue, EaseFunctions.Evaluate(ease, fraction, curve)));
    }
}
