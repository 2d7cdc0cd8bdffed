namespace Coilweave.Platform.Engine;

/// <summary>
/// A world's registered instance of <typeparamref name="T"/>. Every component that is reached as
/// the one of its kind registers and unregisters here, so the rule for a second instance is
/// written once (<see cref="SingletonPolicy"/>) and each world keeps its own.
/// </summary>
public sealed class SingletonSlot<T> where T : Component
{
    private T? instance;

    /// <summary>The registered instance, or null.</summary>
    public T? Instance => instance;

    /// <summary>The slot of <paramref name="world"/>, made on first use.</summary>
    public static SingletonSlot<T> Of(World world) => world.GetOrAddService(static () => new SingletonSlot<T>());

    /// <summary>The instance registered in <paramref name="world"/>; null without one (or without a world).</summary>
    public static T? In(World? world) => world?.GetService<SingletonSlot<T>>()?.instance;

    /// <summary>
    /// Registers <paramref name="candidate"/> under <paramref name="policy"/>; false when it is turned
    /// away because a live instance stays in charge.
    /// </summary>
    public bool Register(T candidate, SingletonPolicy policy)
    {
        if (policy == SingletonPolicy.FirstStays && instance is { IsDestroyed: false } held && !ReferenceEquals(held, candidate))
            return false;
        instance = candidate;
        return true;
    }

    /// <summary>
    /// Forgets <paramref name="leaving"/> if it is the registered one: an earlier instance going away
    /// must not orphan the one that took over from it.
    /// </summary>
    public void Unregister(T leaving)
    {
        if (ReferenceEquals(instance, leaving)) instance = null;
    }
}
