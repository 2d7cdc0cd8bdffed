using Coilweave.Platform.Engine;

namespace Coilweave.Game.Core;

/// <summary>
/// The simpler singleton: <see cref="SingletonBase{T}.Instance"/> is the last component of type T
/// created in the world. A later one replaces an earlier one; nothing is destroyed.
/// </summary>
public abstract class MonoSingleton<T> : SingletonBase<T> where T : MonoSingleton<T>
{
    private protected sealed override SingletonPolicy Policy => SingletonPolicy.LastTakesOver;
}
