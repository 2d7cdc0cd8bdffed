using Coilweave.Platform.Engine;

namespace Coilweave.Game.Core;

/// <summary>
/// A long-lived service reached through <see cref="SingletonBase{T}.Instance"/>. A second instance
/// of the same service removes its own scene object when it is created, so the first one stays in
/// charge. Each world has its own registered instance.
/// </summary>
public abstract class SingletonComponent<T> : SingletonBase<T> where T : SingletonComponent<T>
{
    private protected sealed override SingletonPolicy Policy => SingletonPolicy.FirstStays;
}
