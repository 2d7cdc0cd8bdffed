namespace Coilweave.Platform.UI;

/// <summary>A widget's event: listeners run in the order added; a throwing listener does not stop the rest.</summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = new();

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    /// <summary>
    /// Runs the listeners. A failing one is logged, or thrown at once when <paramref name="world"/>
    /// (the widget's) wants faults to surface where they happen.
    /// </summary>
    public void Invoke(Engine.World? world = null)
    {
        // Listeners may add or remove listeners; they take effect from the next call.
        int n = listeners.Count;
        for (int i = 0; i < n && i < listeners.Count; i++)
        {
            try { listeners[i](); }
            catch (Exception e) { Engine.Log.Error($"UI listener failed: {e}"); if (world is { ThrowOnComponentException: true }) throw; }
        }
    }
}
