using Coilweave.Platform.Engine;

namespace Coilweave.Game;

/// <summary>
/// A long-lived service reached through <see cref="Instance"/>. A second instance of the same
/// service destroys its own scene object when it is created, so the first one stays in charge.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    public static T? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance != null && !Instance.IsDestroyed)
        {
            // The object goes only at the end of the frame. Until then the duplicate must not be
            // enabled, started or ticked: a second game manager's start would open the first
            // screen again over the running one.
            Enabled = false;
            World.Destroy(SceneObject);
            return;
        }
        Instance = (T)this;
        OnAwake();
    }

    /// <summary>Creation work of the registered instance (not run for a duplicate).</summary>
    protected virtual void OnAwake() { }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
