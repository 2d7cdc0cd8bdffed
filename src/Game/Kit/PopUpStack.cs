using Coilweave.Platform.Engine;

namespace Coilweave.Game.Kit;

/// <summary>
/// The popups open on screen, newest on top. The hub pushes a popup when it shows it and takes it
/// out again when it hides it (from wherever it sits), so the back button and Escape always close
/// the popup the player opened last.
/// </summary>
public sealed class PopUpStack
{
    private readonly List<SceneObject> items = new();

    public int Count => items.Count;

    /// <summary>Puts the popup on top (moving it there if it is already open).</summary>
    public void Push(SceneObject popup)
    {
        items.Remove(popup);
        items.Add(popup);
    }

    public SceneObject Pop()
    {
        if (items.Count == 0) throw new InvalidOperationException("No popup is open");
        var top = items[^1];
        items.RemoveAt(items.Count - 1);
        return top;
    }

    public SceneObject? Peek() => items.Count == 0 ? null : items[^1];

    public bool Contains(SceneObject popup) => items.Contains(popup);

    public bool Remove(SceneObject popup) => items.Remove(popup);

    public void Clear() => items.Clear();
}
