using Coilweave.Platform.Engine;

namespace Coilweave.Game.Core;

/// <summary>
/// A long-lived service reached through <see cref="Instance"/>. A second instance of the same
/// service destroys its own scene object when it is created, so the first one stays in charge.
/// Each world has its own registered instance.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    /// <summary>The registered instance of the current world, or null.</summary>
    public static T? Instance => World.CurrentOrNull?.GetService<InstanceSlot<T>>()?.instance;

    private InstanceSlot<T> Slot => World.GetOrAddService(static () => new InstanceSlot<T>());

    protected override void Awake()
    {
        var slot = Slot;
        if (slot.instance != null && !slot.instance.IsDestroyed)
        {
            // The object goes only at the end of the frame. Until then the duplicate must not be
            // enabled, started or ticked: a second game manager's start would open the first
            // screen again over the running one.
            Enabled = false;
            World.Destroy(SceneObject);
            return;
        }
        slot.instance = (T)this;
        OnAwake();
    }

    /// <summary>Creation work of the registered instance (not run for a duplicate).</summary>
    protected virtual void OnAwake() { }

    protected override void OnDestroy()
    {
        var slot = Slot;
        if (slot.instance == this) slot.instance = null;
    }
}
