using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Tweening;

/// <summary>
/// Plays a world's tweens in the tween phase of its frame. One per world
/// (<see cref="Of"/>); <see cref="Tweens"/> reaches the current world's.
///
/// Tweens added while the phase runs (from a callback) wait for the next frame, and tweens that end
/// are dropped after the pass, so callbacks may create, complete or kill tweens freely. A tween whose
/// target (a scene object, component or transform) has been destroyed is killed quietly instead of
/// writing to it. Running tweens cost no allocation per frame.
/// </summary>
public sealed class TweenEngine : IFrameSystem
{
    private readonly World world;
    private readonly List<Tween> playing = new(64);
    private readonly List<Tween> added = new(16);
    private bool running;

    private TweenEngine(World world)
    {
        this.world = world;
        // Spares for the runs a level has under way at once (store, picture, bar, camera, base, floating texts),
        // made with the engine, so the first of them in a level makes nothing either.
        MakeSpares<float>(16);
        MakeSpares<System.Numerics.Vector2>(8);
        MakeSpares<System.Numerics.Vector3>(8);
    }

    private void MakeSpares<T>(int count)
    {
        var stack = Spares<T>();
        for (int i = 0; i < count; i++) stack.Push(new Tweener<T>());
    }

    /// <summary>The ease a new tweener of this world takes (sequences are linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>The engine of <paramref name="world"/>, created and plugged into its tween phase on first use.</summary>
    public static TweenEngine Of(World world) =>
        world.GetOrAddService(static w =>
        {
            var engine = new TweenEngine(w);
            w.AddTweenSystem(engine);
            return engine;
        });

    /// <summary>Tweens playing on their own (not inside a sequence), including ones that start next frame.</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            foreach (var t in playing) if (IsRoot(t)) n++;
            foreach (var t in added) if (IsRoot(t)) n++;
            return n;
        }
    }

    /// <summary>A tween of a value in this world, read through <paramref name="getter"/> and written through <paramref name="setter"/>.</summary>
    public Tweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, TweenLerp<T> lerp) =>
        Add(new Tweener<T>(getter, setter, endValue, duration, lerp, DefaultEase));

    /// <summary>An empty sequence, playing from the next tween phase; fill it before then.</summary>
    public Sequence Sequence() => Add(new Sequence());

    /// <summary>
    /// Plays a tween nobody keeps: no handle is given out, so it can only be reached through its
    /// <paramref name="target"/> (kill, complete) and ends on its own. Once it has ended its object
    /// serves a later run, so tweens started over and over (every export, every knitting step) with
    /// kept delegates make nothing each. <paramref name="onComplete"/> runs when it reaches its end.
    /// </summary>
    public void Run<T>(Func<T> getter, Action<T> setter, T endValue, float duration, TweenLerp<T> lerp,
        object? target, Ease? ease = null, float delay = 0, Action? onComplete = null)
    {
        if (delay < 0 || float.IsNaN(delay)) throw new ArgumentOutOfRangeException(nameof(delay), delay, "A delay cannot be negative");
        var spares = Spares<T>();
        Tweener<T> tween;
        if (spares.Count > 0)
        {
            tween = spares.Pop();
            tween.Reuse(getter, setter, endValue, duration, lerp, ease ?? DefaultEase);
        }
        else
        {
            tween = new Tweener<T>(getter, setter, endValue, duration, lerp, ease ?? DefaultEase);
        }
        tween.recyclable = true;
        tween.Target = target;
        tween.Delay = delay;
        tween.onComplete = onComplete;
        Add(tween);
    }

    // Ended tweens of each value type started by Run, waiting to be reused.
    private readonly Dictionary<Type, object> spares = new();

    internal Stack<Tweener<T>> Spares<T>()
    {
        if (spares.TryGetValue(typeof(T), out var found)) return (Stack<Tweener<T>>)found;
        var made = new Stack<Tweener<T>>(16);
        spares[typeof(T)] = made;
        return made;
    }

    internal T Add<T>(T tween) where T : Tween
    {
        (running ? added : playing).Add(tween);
        return tween;
    }

    void IFrameSystem.RunFrame(World w)
    {
        float scaled = world.Clock.DeltaTime, unscaled = world.Clock.UnscaledDeltaTime;
        running = true;
        try
        {
            int count = playing.Count;
            for (int i = 0; i < count; i++)
            {
                var tween = playing[i];
                if (!IsRoot(tween) || tween.paused) continue;
                if (tween.IsTargetDestroyed)
                {
                    Guard(tween, static t => t.Kill());
                    continue;
                }
                try { tween.AdvanceRoot(tween.unscaled ? unscaled : scaled); }
                catch (Exception e) { Fail(tween, e); }
            }
        }
        finally
        {
            running = false;
            DropEnded();
            if (added.Count > 0)
            {
                playing.AddRange(added);
                added.Clear();
            }
        }
    }

    /// <summary>Drops the tweens that have ended (or joined a sequence), keeping the order of the others; Run's go back to the spares.</summary>
    private void DropEnded()
    {
        int kept = 0;
        for (int i = 0; i < playing.Count; i++)
        {
            var t = playing[i];
            if (IsRoot(t)) playing[kept++] = t;
            else if (t.recyclable) t.Recycle(this);
        }
        playing.RemoveRange(kept, playing.Count - kept);
    }

    /// <summary>Kills every playing tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false) =>
        ForTarget(playing, target, kill: true, complete) + ForTarget(added, target, kill: true, complete);

    /// <summary>Completes every playing tween whose target is <paramref name="target"/> (callbacks run); returns how many.</summary>
    public int Complete(object target) =>
        ForTarget(playing, target, kill: false, complete: true) + ForTarget(added, target, kill: false, complete: true);

    public bool IsTweening(object target)
    {
        foreach (var t in playing) if (IsRoot(t) && !t.IsComplete && ReferenceEquals(t.Target, target)) return true;
        foreach (var t in added) if (IsRoot(t) && !t.IsComplete && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    /// <summary>Kills every playing tween (for example when a scene is cleared).</summary>
    public int KillAll(bool complete = false)
    {
        int n = 0;
        // Index loops with the count taken first: completion callbacks may add tweens, which survive.
        for (int i = 0, c = playing.Count; i < c; i++) if (IsRoot(playing[i])) { playing[i].Kill(complete); n++; }
        for (int i = 0, c = added.Count; i < c; i++) if (IsRoot(added[i])) { added[i].Kill(complete); n++; }
        return n;
    }

    /// <summary>Kills (completing first when asked) or only completes the root tweens of <paramref name="target"/> in one list.</summary>
    private static int ForTarget(List<Tween> list, object target, bool kill, bool complete)
    {
        int n = 0;
        // The count is taken first: callbacks may add tweens, which are left alone.
        for (int i = 0, c = list.Count; i < c; i++)
        {
            var t = list[i];
            if (!IsRoot(t) || !ReferenceEquals(t.Target, target)) continue;
            if (kill) t.Kill(complete);
            else t.Complete();
            n++;
        }
        return n;
    }

    private static bool IsRoot(Tween t) => t.IsActive && t.parent == null;

    private void Guard(Tween tween, Action<Tween> action)
    {
        try { action(tween); }
        catch (Exception e) { world.Report(tween, e); }
    }

    // A tween that throws is killed before the fault is reported, so it never throws again.
    private void Fail(Tween tween, Exception e)
    {
        try { tween.Kill(); }
        catch (Exception inner) { Log.Error($"{tween}: {inner}"); }
        world.Report(tween, e);
    }
}
