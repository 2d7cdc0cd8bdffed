using Coilweave.Platform.Engine;

namespace Coilweave.Game.Core;

/// <summary>
/// The simpler singleton base: <see cref="Instance"/> is the last component of type T created in
/// the current world. A later one replaces an earlier one; nothing is destroyed.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>
{
    public static T? Instance => World.CurrentOrNull?.GetService<InstanceSlot<T>>()?.instance;

    private InstanceSlot<T> Slot => World.GetOrAddService(static () => new InstanceSlot<T>());

    protected override void Awake() => Slot.instance = (T)this;

    protected override void OnDestroy()
    {
        // Only the registered one clears it: an earlier instance going away must not orphan its successor.
        var slot = Slot;
        if (slot.instance == this) slot.instance = null;
    }
}
