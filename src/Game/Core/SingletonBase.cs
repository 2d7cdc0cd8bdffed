using Coilweave.Platform.Engine;

namespace Coilweave.Game.Core;

/// <summary>
/// The one singleton base: a component reached through <see cref="Instance"/> as its world's one
/// of type T. It registers when it wakes and unregisters when destroyed, through its world's
/// <see cref="SingletonSlot{T}"/>; what happens to a second instance is its kind's
/// <see cref="Policy"/>, chosen once by <see cref="SingletonComponent{T}"/> (the first stays) and
/// <see cref="MonoSingleton{T}"/> (the last takes over).
/// </summary>
public abstract class SingletonBase<T> : Component where T : SingletonBase<T>
{
    /// <summary>The registered instance of the current world, or null.</summary>
    public static T? Instance => SingletonSlot<T>.In(World.CurrentOrNull);

    /// <summary>How a second instance of T is met.</summary>
    private protected abstract SingletonPolicy Policy { get; }

    protected sealed override void Awake()
    {
        if (!SingletonSlot<T>.Of(World).Register((T)this, Policy))
        {
            TurnAway();
            return;
        }
        OnAwake();
    }

    /// <summary>Creation work of the registered instance (not run for one turned away).</summary>
    protected virtual void OnAwake() { }

    /// <summary>
    /// Removes an instance the policy turned away. Its object goes only at the end of the frame; until
    /// then it must not be enabled, started or ticked: a second game manager's start would open the
    /// first screen again over the running one.
    /// </summary>
    protected virtual void TurnAway()
    {
        Enabled = false;
        World.Destroy(SceneObject);
    }

    protected override void OnDestroy() => SingletonSlot<T>.Of(World).Unregister((T)this);
}
