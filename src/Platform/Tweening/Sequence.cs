using System.Runtime.InteropServices;

namespace Coilweave.Platform.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. <see cref="Append"/> places a tween after everything so far,
/// <see cref="Join"/> beside the last one added, <see cref="Insert"/> at a given time; intervals and
/// callbacks are placed the same way. Build it in one go, before it first plays: tweens added to it
/// stop playing on their own and follow the sequence's clock (its update mode, pauses and kills).
/// At any moment entries run in time order, ties in the order they were added, so a callback
/// appended after a tween always sees that tween finished.
///
/// A sequence is linear unless eased; an eased sequence warps its timeline with the ease but never
/// runs backwards (eases that overshoot are held at their furthest point).
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<SequenceItem> items = new();
    private float duration;
    private float lastStart;
    private float furthest;

    internal Sequence() : base(Ease.Linear) { }

    public override float Duration => duration;

    /// <summary>Number of tweens and callbacks on the timeline.</summary>
    public int Count => items.Count;

    public Sequence Append(Tween tween) => Insert(duration, tween);

    /// <summary>Runs <paramref name="tween"/> at the same time as the tween added last (at 0 when none).</summary>
    public Sequence Join(Tween tween)
    {
        float at = lastStart;
        Insert(at, tween);
        return this;
    }

    public Sequence Insert(float at, Tween tween)
    {
        CheckBuildable();
        ArgumentNullException.ThrowIfNull(tween);
        if (at < 0 || float.IsNaN(at)) throw new ArgumentOutOfRangeException(nameof(at), at, "A sequence entry cannot start before 0");
        if (!tween.IsActive) throw new InvalidOperationException("A killed tween cannot be added to a sequence");
        if (tween.parent != null) throw new InvalidOperationException("The tween already belongs to a sequence");
        if (tween.HasStarted) throw new InvalidOperationException("A tween that has started playing cannot be added to a sequence");
        if (float.IsPositiveInfinity(tween.FullDuration)) throw new InvalidOperationException("An endlessly looping tween cannot be added to a sequence");
        for (Tween? s = this; s != null; s = s.parent)
            if (ReferenceEquals(s, tween)) throw new InvalidOperationException("A sequence cannot contain itself");

        tween.parent = this;
        Add(new SequenceItem { At = at, Tween = tween });
        lastStart = at;
        duration = MathF.Max(duration, at + tween.FullDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        CheckBuildable();
        if (seconds < 0 || float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "An interval cannot be negative");
        duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public Sequence InsertCallback(float at, Action callback)
    {
        CheckBuildable();
        ArgumentNullException.ThrowIfNull(callback);
        if (at < 0 || float.IsNaN(at)) throw new ArgumentOutOfRangeException(nameof(at), at, "A sequence entry cannot start before 0");
        Add(new SequenceItem { At = at, Callback = callback });
        duration = MathF.Max(duration, at);
        return this;
    }

    private void CheckBuildable()
    {
        if (!IsActive) throw new InvalidOperationException("The sequence has been killed");
        if (HasStarted) throw new InvalidOperationException("A sequence cannot change once it has started playing");
    }

    // Keeps the timeline sorted by start time, ties in the order added.
    private void Add(SequenceItem item)
    {
        int index = items.Count;
        while (index > 0 && items[index - 1].At > item.At) index--;
        items.Insert(index, item);
    }

    private protected override void Begin() { }

    private protected override void Apply(float local, bool done)
    {
        float p = done ? duration : MathF.Min(local, duration);
        if (!done && ease != Ease.Linear && duration > 0)
            p = MathF.Max(furthest, MathF.Min(duration, duration * EaseFunctions.Evaluate(ease, p / duration, curve)));
        furthest = p;

        var span = CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < span.Length; i++)
        {
            ref var item = ref span[i];
            if (item.At > p + Epsilon) break;
            if (item.Callback != null)
            {
                if (item.Fired) continue;
                item.Fired = true;
                item.Callback();
            }
            else if (item.Tween is { IsActive: true, IsComplete: false } tween)
            {
                // A part whose object is gone is dropped; the rest of the sequence plays on.
                if (tween.IsTargetDestroyed)
                {
                    tween.Kill();
                    continue;
                }
                if (done) tween.GoTo(tween.FullDuration, forceComplete: true);
                else tween.GoTo(p - item.At, forceComplete: false);
            }
            if (!IsActive) return; // killed from a callback
        }
    }

    private protected override void OnKilled()
    {
        foreach (var item in items) item.Tween?.Kill();
    }
}
