using Coilweave.Platform.Routines;

namespace Coilweave.Platform.Engine;

/// <summary>
/// A piece of behaviour attached to a <see cref="SceneObject"/>.
///
/// Lifecycle, in the order the world calls it:
/// <list type="number">
/// <item><c>Awake</c> — once, when the component is added (or, inside an instantiation, once the
///   whole prototype tree has been built and its fields wired), and only once its object is active
///   in the hierarchy; an inactive object's components wake when it is first activated.</item>
/// <item><c>OnEnable</c> — each time the component and its object become active and enabled.</item>
/// <item><c>Start</c> — once, at the start of the first frame in which it is active and enabled.</item>
/// <item><c>Update</c> — every frame while active and enabled.</item>
/// <item><c>OnDisable</c> — each time it stops being active and enabled (also before destruction).</item>
/// <item><c>OnDestroy</c> — once, when its object is destroyed (only if it woke).</item>
/// </list>
/// Focus, pause and quit notifications reach every awake component of the world.
/// Routines started by a component stop when it is disabled or destroyed.
/// </summary>
// Every component keeps its non-public methods through trimming, so the look-up below still finds
// an overridden Update in a trimmed or ahead-of-time compiled program.
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    internal bool awoken;
    internal bool started;
    internal bool enabledState; // OnEnable has been called without a matching OnDisable
    internal bool destroyed;
    internal bool inWorldList;
    private bool enabled = true;
    private SceneObject? owner;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;

    /// <summary>The world of the object this is attached to, or null before it is attached.</summary>
    internal World? AttachedWorld => owner?.World;
    public string Name => owner?.Name ?? GetType().Name;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed => destroyed;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.World.RefreshEnabledState(this);
        }
    }

    /// <summary>Active and enabled: the component ticks and its routines run.</summary>
    public bool IsActiveAndEnabled => enabled && !destroyed && owner is { ActiveInHierarchy: true };

    internal void Attach(SceneObject sceneObject) => owner = sceneObject;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    // The world calls the hooks through these, so subclasses in any assembly override plain
    // protected methods.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallFocus(bool hasFocus) => OnApplicationFocus(hasFocus);
    internal void CallPause(bool paused) => OnApplicationPause(paused);
    internal void CallQuit() => OnApplicationQuit();

    /// <summary>Whether <see cref="Update"/> is overridden; components that do not tick are skipped cheaply.</summary>
    internal readonly bool ticks;

    protected Component()
    {
        ticks = GetType().GetMethod(nameof(Update), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
    }

    // --- routines -------------------------------------------------------------------------

    /// <summary>Starts a routine owned by this component; its first step runs at once.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>
    /// Starts a routine owned by this component that is never stopped or waited for by itself; no
    /// handle is made for it, so a routine started again and again costs no allocation of its own.
    /// </summary>
    public void RunRoutine(System.Collections.IEnumerator routine) => World.Routines.Run(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) World.Routines.Stop(routine);
    }

    public void StopAllRoutines() => owner?.World.Routines.StopAll(this);

    // --- lookups --------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public override string ToString() => $"{Name} ({GetType().Name})";
}
