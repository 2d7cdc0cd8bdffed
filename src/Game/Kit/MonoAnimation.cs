using Coilweave.Platform.Engine;
using Coilweave.Platform.Tweening;

namespace Coilweave.Game.Kit;

/// <summary>
/// A small authored animation of a UI element. A popup plays those marked for its show or hide;
/// the others play by themselves when the element starts or whenever it is enabled. Every play
/// first puts the element in its start state, waits <see cref="delay"/>, then tweens it.
/// </summary>
public abstract class MonoAnimation : Component
{
    public enum Type
    {
        None = 0,
        OnShowPopUp = 1,
        OnHidePopup = 2,
        OnStart = 3,
        OnEnable = 4,
    }

    public float delay;
    public Type execution;

    /// <summary>A self-started animation ignores the time scale when set.</summary>
    public bool independentUpdate;

    public Ease ease = Ease.OutQuad;

    /// <summary>Used as the ease when <see cref="ease"/> is <see cref="Ease.Custom"/>.</summary>
    public AnimationCurve? curve;

    public bool initialize;

    public Type Execution => execution;

    protected override void Awake()
    {
        if (!initialize) Initialize();
    }

    public virtual void Initialize() => initialize = true;

    protected override void Start()
    {
        if (execution == Type.OnStart) Play();
    }

    protected override void OnEnable()
    {
        if (execution == Type.OnEnable) Play();
    }

    private void Play()
    {
        // In the start state at once, so the element never shows a frame at rest before it moves.
        if (!initialize) Initialize();
        OnBeforeBegin();
        GetTweenDelayAndAnimation().SetUpdate(independentUpdate);
    }

    /// <summary>Start state, delay, then the eased animation, as one sequence targeted at this component.</summary>
    public Sequence GetTweenDelayAndAnimation()
    {
        if (!initialize) Initialize();
        var animation = GetTweenAnimation();
        if (ease == Ease.Custom && curve != null) animation.SetEase(curve);
        else animation.SetEase(ease == Ease.Custom ? Ease.Linear : ease);
        return Tweens.Sequence()
            .SetTarget(this)
            .AppendCallback(OnBeforeBegin)
            .AppendInterval(delay)
            .Append(animation);
    }

    public abstract Tween GetTweenAnimation();

    /// <summary>Puts the element in the state the animation starts from.</summary>
    public abstract void OnBeforeBegin();
}
