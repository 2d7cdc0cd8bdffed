using Coilweave.Platform.Routines;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Tweening;

/// <summary>
/// Something that plays over time: a <see cref="Tweener{T}"/> (one value) or a <see cref="Sequence"/>
/// (a timeline of tweens and callbacks).
///
/// A tween plays by itself from the next tween phase of its world: the same frame when it is made in
/// a hook or a routine, the next frame when it is made inside the tween phase (in another tween's
/// callback). Once added to a sequence it belongs to that sequence and no longer plays on its own.
/// A playing tween is killed when it completes. Its time is the scaled frame time unless
/// <c>SetUpdate(unscaled: true)</c> was asked for. A routine can wait for it:
/// <c>yield return tween.WaitForCompletion();</c> (or yield the tween itself) resumes once it has
/// completed or been killed.
/// </summary>
public abstract class Tween : IWait
{
    // Positions within this distance of a boundary count as having reached it, so that a half-second
    // tween on a 60 Hz clock ends on the 30th frame whatever the rounding of the summed steps.
    internal const float Epsilon = 1e-5f;

    internal Sequence? parent;
    internal Action? onStart, onUpdate, onComplete, onKill;
    internal Ease ease;
    internal AnimationCurve? curve;
    internal bool unscaled;
    internal bool paused;
    private double rootPosition;
    private float position;
    private bool begun;
    private bool killed;

    private protected Tween(Ease ease) => this.ease = ease;

    /// <summary>Started by <see cref="TweenEngine.Run{T}"/>: no handle left the engine, so it is reused once it has ended.</summary>
    internal bool recyclable;

    /// <summary>Makes an ended tween new again, keeping nothing of its last run but the object.</summary>
    private protected void ResetState(Ease ease)
    {
        parent = null;
        onStart = onUpdate = onComplete = onKill = null;
        this.ease = ease;
        curve = null;
        unscaled = false;
        paused = false;
        rootPosition = 0;
        position = 0;
        begun = false;
        killed = false;
        IsComplete = false;
        HasStarted = false;
        Target = null;
        Delay = 0;
        Loops = 1;
        LoopType = default;
    }

    /// <summary>Hands an ended recyclable tween back to <paramref name="engine"/>'s spares of its kind.</summary>
    internal virtual void Recycle(TweenEngine engine) { }

    /// <summary>The object this tween animates, for <see cref="Tweens.Kill"/> and <see cref="Tweens.Complete"/>.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds before the first round starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>Seconds of one round, without the delay.</summary>
    public abstract float Duration { get; }

    /// <summary>Number of rounds; -1 loops until killed.</summary>
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; }

    public Ease Ease => ease;
    public bool IsUnscaled => unscaled;

    /// <summary>Delay plus all rounds; infinite for an endless loop.</summary>
    public float FullDuration => Loops < 0 && Duration > 0 ? float.PositiveInfinity : Delay + Duration * Math.Max(Loops, 1);

    /// <summary>Seconds played so far, delay included.</summary>
    public float Elapsed => position;

    /// <summary>False once killed (a tween playing on its own is killed when it completes).</summary>
    public bool IsActive => !killed;
    public bool IsComplete { get; private set; }
    public bool IsPlaying => !killed && !IsComplete && !paused;

    /// <summary>Whether the target is a scene object (or a part of one) that has been destroyed.</summary>
    internal bool IsTargetDestroyed => Target switch
    {
        SceneObject o => o.IsDestroyed,
        Component c => c.IsDestroyed,
        Transform t => t.SceneObject.IsDestroyed,
        _ => false,
    };

    /// <summary>True once it has been advanced (or completed); its start values are then fixed.</summary>
    internal bool HasStarted { get; private set; }

    /// <summary>A wait a routine can yield: it ends when this tween completes or is killed.</summary>
    public IWait WaitForCompletion() => this;

    bool IWait.KeepWaiting => !killed && !IsComplete;

    public void Pause() => paused = true;
    public void Play() => paused = false;

    /// <summary>Jumps to the end at once, running the callbacks not yet run; a playing tween is then killed.</summary>
    public void Complete()
    {
        if (killed || IsComplete) return;
        float end = FullDuration;
        if (float.IsPositiveInfinity(end))
        {
            // An endless loop completes at the end of the round it is in.
            float local = MathF.Max(0f, position - Delay);
            end = Delay + (MathF.Floor(local / Duration) + 1f) * Duration;
        }
        GoTo(end, forceComplete: true);
    }

    /// <summary>Stops the tween where it is (or, with <paramref name="complete"/>, at its end). Safe from its own callbacks.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete && !IsComplete) Complete();
        if (killed) return;
        killed = true;
        OnKilled();
        onKill?.Invoke();
    }

    // --- playing --------------------------------------------------------------------------

    /// <summary>Advances a tween that plays on its own by one frame's time.</summary>
    internal void AdvanceRoot(float deltaTime)
    {
        rootPosition += deltaTime;
        GoTo((float)rootPosition, forceComplete: false);
    }

    /// <summary>
    /// Moves to <paramref name="to"/> seconds from the start (delay included) and runs the callbacks
    /// due on the way. Callbacks may kill this tween; every step checks for that before going on.
    /// </summary>
    internal void GoTo(float to, bool forceComplete)
    {
        if (killed || IsComplete) return;
        HasStarted = true;
        position = to;
        if (!forceComplete && to < Delay - Epsilon) return;
        if (!begun)
        {
            begun = true;
            Begin();
            onStart?.Invoke();
            if (killed) return;
        }

        float local = MathF.Max(0f, to - Delay);
        bool done = forceComplete || Duration <= 0f || (Loops >= 0 && local >= Duration * Math.Max(Loops, 1) - Epsilon);
        // Marked before the callbacks run, so that a Complete or Kill(complete) from inside them
        // does not start the final step a second time.
        if (done) IsComplete = true;
        Apply(local, done);
        if (killed) return;
        onUpdate?.Invoke();
        if (!done)
            return;
        // It reached its end, so its completion runs even if the last update callback killed it.
        onComplete?.Invoke();
        if (parent == null) Kill();
    }

    /// <summary>Called once, when the delay is over: tweeners read their start values here.</summary>
    private protected abstract void Begin();

    /// <summary>Shows the state <paramref name="local"/> seconds after the delay (the end state when <paramref name="done"/>).</summary>
    private protected abstract void Apply(float local, bool done);

    private protected virtual void OnKilled() { }

    /// <summary>Progress 0..1 within the current round, with yoyo rounds reversed, before easing.</summary>
    private protected float RoundFraction(float local, bool done)
    {
        int rounds = Math.Max(Loops, 1);
        if (done) return LoopType == LoopType.Yoyo && Loops > 1 && rounds % 2 == 0 ? 0f : 1f;
        float d = Duration;
        int round = (int)(local / d);
        float fraction = (local - round * d) / d;
        return LoopType == LoopType.Yoyo && (round & 1) == 1 ? 1f - fraction : fraction;
    }

    internal void CheckNotNested(string setting)
    {
        if (parent != null)
            throw new InvalidOperationException($"Set the {setting} of a tween before adding it to a sequence");
    }

    public override string ToString() => $"{GetType().Name} (target {Target?.ToString() ?? "none"})";
}
