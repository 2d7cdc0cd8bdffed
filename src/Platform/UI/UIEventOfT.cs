namespace Coilweave.Platform.UI;

/// <summary>A widget's event carrying a value (a toggle's state, a slider's value).</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    /// <summary>
    /// Runs the listeners with <paramref name="value"/>. A failing one is logged, or thrown at once
    /// when <paramref name="world"/> (the widget's) wants faults to surface where they happen.
    /// </summary>
    public void Invoke(T value, Engine.World? world = null)
    {
        int n = listeners.Count;
        for (int i = 0; i < n && i < listeners.Count; i++)
        {
            try { listeners[i](value); }
            catch (Exception e) { Engine.Log.Error($"UI listener failed: {e}"); if (world is { ThrowOnComponentException: true }) throw; }
        }
    }
}
