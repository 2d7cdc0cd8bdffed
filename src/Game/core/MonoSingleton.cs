using Coilweave.Platform.Engine;

namespace Coilweave.Game;

/// <summary>
/// The simpler singleton base: <see cref="Instance"/> is the last component of type T created. A
/// later one replaces an earlier one; nothing is destroyed.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>
{
    public static T? Instance { get; private set; }

    protected override void Awake() => Instance = (T)this;

    protected override void OnDestroy()
    {
        // Only the registered one clears it: an earlier instance going away must not orphan its successor.
        if (Instance == this) Instance = null;
    }
}
