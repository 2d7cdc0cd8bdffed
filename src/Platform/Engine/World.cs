using Coilweave.Platform.Input;
using Coilweave.Platform.Routines;

namespace Coilweave.Platform.Engine;

/// <summary>
/// Owns every scene object and runs the frame. One <see cref="Tick"/>:
/// advance clocks → snapshot input → input systems (the UI) → start pending components → tick components → advance routines →
/// advance tweens → run main-thread continuations → apply end-of-frame destroys → end-of-frame systems
/// (the preference store flush).
/// Objects and components added or destroyed during a phase never disturb that phase's iteration.
/// </summary>
public sealed class World : IDisposable
{
    // The world of each flow of execution: a test, a host's main loop, and the worker tasks they
    // start (the flow's context travels with tasks and thread-pool work). Two worlds in one process,
    // on one thread or many, never see each other through it.
    // What a flow holds is the world's scope, not the world: work a flow started before the world
    // was disposed (the SDK's last writes after a quit) still reaches the services it needs through
    // the scope it carries, while whatever else holds on to a disposed world keeps none of them.
    private static readonly AsyncLocal<Scope?> current = new();

    private sealed class Scope(World world, System.Collections.Concurrent.ConcurrentDictionary<Type, object> services)
    {
        public readonly World World = world;
        public readonly System.Collections.Concurrent.ConcurrentDictionary<Type, object> Services = services;
    }

    private Scope? scope;

    // Room up front for what a scene in play holds at its busiest: pooled effects lent out are
    // roots of their own while they play, and a copy first lent out waits for its start, so the
    // most of them out at once (a deal to a full board) grows none of these lists.
    private const int RoomAtStart = 256;

    private readonly List<SceneObject> roots = new(RoomAtStart);
    private readonly List<Component> components = new(RoomAtStart);
    private List<Component> pendingStart = new(RoomAtStart);
    private List<Component> pendingStartNext = new(RoomAtStart);
    private readonly List<Component> pendingAwake = new(RoomAtStart);
    private readonly List<SceneObject> destroyQueue = new(RoomAtStart);
    private readonly List<Component> componentDestroyQueue = new(RoomAtStart);
    private readonly List<IFrameSystem> endOfFrameSystems = new();
    private readonly List<IFrameSystem> tweenSystems = new();
    private readonly List<IFrameSystem> inputSystems = new();
    private int constructionDepth;
    private int compactionNeeded;

    public World()
    {
        Routines = new RoutineRunner(this);
        MainThread = new MainThreadQueue(this);
        SynchronizationContext = new MainThreadSynchronizationContext(MainThread);
        // Made with the world rather than at the first draw, which may come in the middle of play
        // (a resumed level's first deal).
        scope = new Scope(this, services);
        SetService(new RandomSource());
    }

    /// <summary>
    /// The world the calling code runs in: in this flow of execution, the last one ticked or made
    /// current (<see cref="MakeCurrent"/>); inside <see cref="Instantiate{T}"/> and
    /// <see cref="Build"/>, the world building. Making a world does not make it current: a host
    /// does that for the flow it runs. Only the static facades read it; a component reaches its
    /// own world through <see cref="Component.World"/>.
    /// </summary>
    public static World Current => current.Value?.World ?? throw new InvalidOperationException("No world has been made current in this flow of execution");
    public static bool HasCurrent => current.Value != null;

    /// <summary>The current world, or null when this flow has none.</summary>
    public static World? CurrentOrNull => current.Value?.World;

    public GameClock Clock { get; } = new();

    /// <summary>
    /// The clock for waits, timers and time-outs off the frame (<c>Task.Delay(x, TimeProvider)</c>,
    /// token time-outs): the system's in the window, the headless host's virtual one in tests.
    /// </summary>
    public TimeProvider TimeProvider { get; set; } = TimeProvider.System;
    public InputState Input { get; } = new();
    public RoutineRunner Routines { get; }
    public MainThreadQueue MainThread { get; }

    /// <summary>Installed on the ticking thread for the length of each <see cref="Tick"/>.</summary>
    public MainThreadSynchronizationContext SynchronizationContext { get; }

    /// <summary>Size of the window (or of the headless host's virtual screen) in pixels.</summary>
    public ScreenInfo Screen { get; } = new();

    // Read from worker threads too (the SDK's workers reach their state through the world).
    private System.Collections.Concurrent.ConcurrentDictionary<Type, object> services = new();

    // After disposal, only a flow that still carries this world's scope sees its services.
    private System.Collections.Concurrent.ConcurrentDictionary<Type, object> Services =>
        !IsDisposed ? services : current.Value is { } s && s.World == this ? s.Services : services;

    /// <summary>Per-world services (renderer lists, the preference store, audio device, ...); safe from any thread.</summary>
    public T? GetService<T>() where T : class => Services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>
    /// The world's service of type <typeparamref name="T"/>, made by <paramref name="create"/> on
    /// first use. The state behind a static facade lives here:
    /// <c>World.Current.GetOrAddService(static () =&gt; new FooState())</c>.
    /// </summary>
    public T GetOrAddService<T>(Func<T> create) where T : class
    {
        var services = Services;
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        // One creation even when two threads ask at once.
        lock (services)
        {
            if (services.TryGetValue(typeof(T), out s)) return (T)s;
            var made = create();
            services[typeof(T)] = made;
            return made;
        }
    }

    /// <summary>
    /// As <see cref="GetOrAddService{T}(Func{T})"/>, handing this world to <paramref name="create"/>:
    /// a facade reached every frame passes a static lambda and makes no closure to find its service.
    /// </summary>
    public T GetOrAddService<T>(Func<World, T> create) where T : class
    {
        var services = Services;
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        lock (services)
        {
            if (services.TryGetValue(typeof(T), out s)) return (T)s;
            var made = create(this);
            services[typeof(T)] = made;
            return made;
        }
    }

    public void SetService<T>(T service) where T : class => Services[typeof(T)] = service;

    /// <summary>True while <see cref="NotifyQuit"/> runs and after it.</summary>
    public bool IsQuitting { get; private set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Number of live components (for statistics).</summary>
    public int ComponentCount => components.Count;

    /// <summary>Makes this the current world of the calling flow (see <see cref="Current"/>).</summary>
    public void MakeCurrent() => current.Value = LiveScope;

    private Scope LiveScope => scope ?? throw new ObjectDisposedException(nameof(World), "A disposed world cannot be made current");

    /// <summary>
    /// Adds a system run right after the input snapshot, before any component ticks: the UI claims
    /// the presses that land on it here, so the board never sees them.
    /// </summary>
    public void AddInputSystem(IFrameSystem system) => inputSystems.Add(system);

    /// <summary>Adds a system run in the tween phase (tweens, sequences).</summary>
    public void AddTweenSystem(IFrameSystem system) => tweenSystems.Add(system);

    /// <summary>Adds a system run last in the frame (for example the preference store flush).</summary>
    public void AddEndOfFrameSystem(IFrameSystem system) => endOfFrameSystems.Add(system);

    // --- the frame ------------------------------------------------------------------------

    public void Tick(float deltaSeconds)
    {
        current.Value = LiveScope;
        // Awaits begun in hooks come back to this thread; the caller's own context is restored after.
        var callerContext = System.Threading.SynchronizationContext.Current;
        SynchronizationContext.MainThreadId = Environment.CurrentManagedThreadId;
        System.Threading.SynchronizationContext.SetSynchronizationContext(SynchronizationContext);
        try
        {
            Clock.Advance(deltaSeconds);
            Input.BeginFrame();
            for (int i = 0; i < inputSystems.Count; i++) inputSystems[i].RunFrame(this);
            StartPending();
            UpdateComponents();
            Routines.Advance();
            for (int i = 0; i < tweenSystems.Count; i++) tweenSystems[i].RunFrame(this);
            MainThread.Run();
            ApplyDestroys();
            for (int i = 0; i < endOfFrameSystems.Count; i++) endOfFrameSystems[i].RunFrame(this);
            Compact();
        }
        finally
        {
            System.Threading.SynchronizationContext.SetSynchronizationContext(callerContext);
        }
    }

    private void StartPending()
    {
        // Components enabled while Start runs are started next frame, as they would be if they had
        // been added during the tick.
        (pendingStart, pendingStartNext) = (pendingStartNext, pendingStart);
        pendingStartNext.Clear();
        foreach (var c in pendingStart)
        {
            if (c.destroyed || c.started) continue;
            if (!c.IsActiveAndEnabled) { pendingStartNext.Add(c); continue; }
            c.started = true;
            Guard(c, static c => c.CallStart());
        }
        pendingStart.Clear();
    }

    private void UpdateComponents()
    {
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = components[i];
            if (!c.ticks || !c.started || c.destroyed || !c.IsActiveAndEnabled) continue;
            try { c.CallUpdate(); }
            catch (Exception e) { Report(c, e); }
        }
    }

    // --- creation -------------------------------------------------------------------------

    internal void Register(SceneObject obj) => roots.Add(obj);

    // Only parentless objects are roots: lookups walk down from them, and scene clearing keeps a
    // kept object's children by never seeing them as roots of their own.
    internal void OnParentChanged(SceneObject obj, bool wasRoot, bool isRoot)
    {
        if (wasRoot == isRoot || obj.IsDestroyed) return;
        if (isRoot) roots.Add(obj);
        else roots.Remove(obj);
    }

    /// <summary>Builds a copy of a prototype. Components wake only after the whole tree is wired.</summary>
    public T Instantiate<T>(Prefab<T> prefab, Transform? parent = null) where T : Component
    {
        var previous = current.Value;
        current.Value = LiveScope;
        try
        {
            T root;
            constructionDepth++;
            try
            {
                root = prefab.Build(this);
                if (parent != null) root.Transform.SetParent(parent, false);
            }
            finally { constructionDepth--; }
            if (constructionDepth == 0) WakePending();
            return root;
        }
        finally { current.Value = previous; }
    }

    /// <summary>
    /// Groups object creation so components wake after all of it (as an instantiation does). This
    /// world is the current one while it runs, waking included; the caller's comes back after.
    /// </summary>
    public void Build(Action construct)
    {
        var previous = current.Value;
        current.Value = LiveScope;
        try
        {
            constructionDepth++;
            try { construct(); }
            finally { constructionDepth--; }
            if (constructionDepth == 0) WakePending();
        }
        finally { current.Value = previous; }
    }

    private void WakePending()
    {
        // Waking can build further objects; those join the list and wake in the same pass.
        for (int i = 0; i < pendingAwake.Count; i++) RefreshEnabledState(pendingAwake[i]);
        pendingAwake.Clear();
    }

    internal void OnComponentAdded(Component c)
    {
        components.Add(c);
        c.inWorldList = true;
        RefreshEnabledState(c);
    }

    internal void OnHierarchyChanged(SceneObject obj, bool wasActive)
    {
        if (obj.IsDestroyed) return;
        if (wasActive != obj.ActiveInHierarchy) RefreshSubtree(obj);
        else if (!wasActive) RefreshSubtree(obj); // components added inside an inactive tree may now wake
    }

    private void RefreshSubtree(SceneObject obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++) RefreshEnabledState(list[i]);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) RefreshSubtree(children[i].SceneObject);
    }

    internal void RefreshEnabledState(Component c)
    {
        if (c.destroyed) return;
        var obj = c.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            if (c.enabledState) Disable(c);
            return;
        }
        if (!c.awoken)
        {
            if (constructionDepth > 0)
            {
                if (!pendingAwake.Contains(c)) pendingAwake.Add(c);
                return;
            }
            c.awoken = true;
            Guard(c, static c => c.CallAwake());
            if (c.destroyed || !obj.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.enabledState)
        {
            c.enabledState = true;
            Guard(c, static c => c.CallOnEnable());
            if (!c.started && !pendingStartNext.Contains(c)) pendingStartNext.Add(c);
        }
        else if (!c.Enabled && c.enabledState)
        {
            Disable(c);
        }
    }

    private void Disable(Component c)
    {
        c.enabledState = false;
        Routines.StopAll(c);
        Guard(c, static c => c.CallOnDisable());
    }

    // --- destruction ----------------------------------------------------------------------

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (!obj.IsDestroyed && !destroyQueue.Contains(obj)) destroyQueue.Add(obj);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component c)
    {
        if (!c.destroyed && !componentDestroyQueue.Contains(c)) componentDestroyQueue.Add(c);
    }

    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Children first, so that a parent's OnDestroy sees its children already gone, as their
        // own OnDestroy saw the parent still alive.
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyImmediate(children[i].SceneObject);

        var list = obj.Components;
        for (int i = 0; i < list.Count; i++) TearDown(list[i]);
        obj.IsDestroyed = true;

        var parent = obj.Transform.Parent;
        if (parent != null) parent.DetachChildForDestroy(obj.Transform);
        else roots.Remove(obj);
        compactionNeeded++;
    }

    public void DestroyImmediate(Component c)
    {
        if (c.destroyed) return;
        TearDown(c);
        c.SceneObject.RemoveComponent(c);
    }

    private void TearDown(Component c)
    {
        if (c.destroyed) return;
        if (c.enabledState) Disable(c);
        Routines.StopAll(c);
        c.destroyed = true;
        if (c.awoken) Guard(c, static c => c.CallOnDestroy());
        compactionNeeded++;
    }

    private void ApplyDestroys()
    {
        for (int i = 0; i < componentDestroyQueue.Count; i++) DestroyImmediate(componentDestroyQueue[i]);
        componentDestroyQueue.Clear();
        // Index loop: OnDestroy may queue more objects, which go in the same pass.
        for (int i = 0; i < destroyQueue.Count; i++) DestroyImmediate(destroyQueue[i]);
        destroyQueue.Clear();
    }

    private void Compact()
    {
        if (compactionNeeded == 0) return;
        compactionNeeded = 0;
        components.RemoveAll(static c => c.destroyed);
    }

    /// <summary>Destroys every root object that is not kept across scenes, at once.</summary>
    public void ClearScene() => AsCurrent(static w =>
    {
        // A snapshot: OnDestroy hooks may destroy or create other roots while this runs.
        foreach (var root in w.roots.ToArray())
            if (!root.KeepAcrossScenes) w.DestroyImmediate(root);
    });

    /// <summary>
    /// Destroys every root object at once, the scene first and the kept services after it, so the
    /// scene can still reach them while it goes. The hosts' shut-down.
    /// </summary>
    public void DestroyAll() => AsCurrent(static w =>
    {
        w.ClearScene();
        foreach (var root in w.roots.ToArray()) w.DestroyImmediate(root);
    });

    // The hooks a host sets off from outside a frame (quit, focus, clearing the scene) reach this
    // world through the static facades, whichever world the host's flow had current before.
    private void AsCurrent(Action<World> run)
    {
        var previous = current.Value;
        current.Value = LiveScope;
        try { run(this); }
        finally { current.Value = previous; }
    }

    /// <summary>True once <see cref="Dispose"/> has run.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Takes the world down for good: every object is destroyed (their hooks run as in
    /// <see cref="DestroyAll"/>), then the world lets go of all it held: its services and the state
    /// behind the static facades, pending routines, posted work and timers, its systems and quit
    /// listeners, and the links between its destroyed objects and their components. Whatever still
    /// holds the world or a piece of its scene (a listener left behind, a test's reference) keeps
    /// that piece alone, not the whole game. Resources a host opened for the world (the window, the
    /// audio device) are the host's to close. A world no longer current anywhere after this.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        // Every object, gathered before destruction takes them off their parents.
        var all = new List<SceneObject>();
        foreach (var root in roots) Gather(root, all);
        foreach (var obj in destroyQueue) Gather(obj, all);
        DestroyAll();
        IsDisposed = true;
        foreach (var obj in all) obj.Release();

        // Emptied down to their arrays, which were made roomy up front.
        Empty(roots);
        Empty(components);
        Empty(pendingStart);
        Empty(pendingStartNext);
        Empty(pendingAwake);
        Empty(destroyQueue);
        Empty(componentDestroyQueue);
        inputSystems.Clear();
        tweenSystems.Clear();
        endOfFrameSystems.Clear();
        Quitting = null;
        Routines.Clear();
        MainThread.Clear();
        services = new();
        scope = null;
        if (current.Value?.World == this) current.Value = null;

        static void Empty<T>(List<T> list)
        {
            list.Clear();
            list.TrimExcess();
        }

        static void Gather(SceneObject obj, List<SceneObject> into)
        {
            into.Add(obj);
            var children = obj.Transform.Children;
            for (int i = 0; i < children.Count; i++) Gather(children[i].SceneObject, into);
        }
    }

    // --- lookups --------------------------------------------------------------------------

    public SceneObject? Find(string name)
    {
        foreach (var root in roots)
        {
            var found = root.FindInChildren(name);
            if (found != null) return found;
        }
        return null;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in roots) root.CollectInChildren(list, includeInactive);
        return list;
    }

    // --- application notifications ---------------------------------------------------------

    public void NotifyFocus(bool hasFocus) => AsCurrent(w => w.Broadcast(c => c.CallFocus(hasFocus)));
    public void NotifyPause(bool paused) => AsCurrent(w => w.Broadcast(c => c.CallPause(paused)));

    public void NotifyQuit() => AsCurrent(static w =>
    {
        w.IsQuitting = true;
        w.Broadcast(static c => c.CallQuit());
        // After the components, so what they write while quitting is saved too.
        w.Quitting?.Invoke(w);
    });

    /// <summary>Raised once the components have had their quit notification (stores flush here).</summary>
    public event Action<World>? Quitting;

    private void Broadcast(Action<Component> call)
    {
        var snapshot = components.ToArray();
        foreach (var c in snapshot)
            if (c.awoken && !c.destroyed) Guard(c, call);
    }

    /// <summary>
    /// When set, an exception thrown by a component hook propagates instead of being logged, so a
    /// test sees the fault where it happens.
    /// </summary>
    public bool ThrowOnComponentException { get; set; }

    internal void Report(object source, Exception e)
    {
        if (ThrowOnComponentException) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        Log.Error($"{source}: {e}");
    }

    private void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Report(c, e); }
    }
}

/// <summary>A per-frame system plugged into a phase of <see cref="World.Tick"/>.</summary>
public interface IFrameSystem
{
    void RunFrame(World world);
}
