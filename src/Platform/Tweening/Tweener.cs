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
    private Func<T> getter;
    private Action<T> setter;
    private TweenLerp<T> lerp;
    private float duration;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, TweenLerp<T> lerp, Ease ease)
        : this() => Reuse(getter, setter, endValue, duration, lerp, ease);

    /// <summary>A spare, made ahead for <see cref="TweenEngine.Run{T}"/>; it plays only once reused.</summary>
    internal Tweener() : base(default)
    {
        getter = null!;
        setter = null!;
        lerp = null!;
        EndValue = default!;
    }

    /// <summary>Sets a new or ended tween up as one of these values, with every setting back at its default.</summary>
    internal void Reuse(Func<T> getter, Action<T> setter, T endValue, float duration, TweenLerp<T> lerp, Ease ease)
    {
        if (float.IsNaN(duration) || duration < 0f) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be 0 or more seconds");
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(lerp);
        ResetState(ease);
        this.getter = getter;
        this.setter = setter;
        this.lerp = lerp;
        this.duration = duration;
        EndValue = endValue;
        StartValue = default!;
    }

    internal override void Recycle(TweenEngine engine)
    {
        // Let go of what the last run reached, so a spare keeps no scene alive.
        getter = null!;
        setter = null!;
        lerp = null!;
        EndValue = default!;
        StartValue = default!;
        Target = null;
        onStart = onUpdate = onComplete = onKill = null;
        engine.Spares<T>().Push(this);
    }

    public override float Duration => duration;
    public T EndValue { get; private set; }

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
