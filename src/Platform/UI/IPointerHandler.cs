namespace Coilweave.Platform.UI;

/// <summary>
/// A component that takes pointer events. Events go to the handler nearest above the graphic that
/// was hit (the graphic's own object first). Implement only the calls you need.
/// </summary>
public interface IPointerHandler
{
    /// <summary>Whether presses are taken now; a handler that says no still blocks the press.</summary>
    bool AcceptsPointer => true;

    void OnPointerEnter(in PointerEvent e) { }
    void OnPointerExit(in PointerEvent e) { }
    void OnPointerDown(in PointerEvent e) { }
    void OnDrag(in PointerEvent e) { }
    void OnPointerUp(in PointerEvent e) { }

    /// <summary>Released over the same handler it was pressed on.</summary>
    void OnPointerClick(in PointerEvent e) { }
}
