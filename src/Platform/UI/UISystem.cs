using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.UI;

/// <summary>
/// The world's UI: the enabled canvases, the layout of their graphics for a frame, and pointer
/// dispatch. Its input phase runs right after the input snapshot, before any component ticks, so
/// a press that lands on UI is marked consumed before the board reads it.
/// </summary>
public sealed class UISystem : IFrameSystem
{
    private readonly World world;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sortingRoots = new();
    private readonly List<UIInput> inputs = new();
    private readonly List<UIDrawItem> items = new();
    private long registrations;
    private int graphics;

    private IPointerHandler? pressed;
    private IPointerHandler? hovered;
    private System.Numerics.Vector2 lastPointer;

    private static readonly Comparison<Canvas> BySortingOrder = static (a, b) =>
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.registration.CompareTo(b.registration);
    };

    private UISystem(World world)
    {
        this.world = world;
        world.AddInputSystem(this);
        Rendering.OverlayPassList.Of(world).Add(new UIOverlayPass(this));
        // After the pointer's turn, so the ring moves over this frame's layout.
        Focus = new UIFocus(this);
        world.AddInputSystem(Focus);
        Rendering.OverlayPassList.Of(world).Add(new FocusRingPass(Focus));
    }

    /// <summary>The keyboard's and controller's focus ring over the widgets.</summary>
    public UIFocus Focus { get; }

    public static UISystem Of(World world) => world.GetOrAddService(static w => new UISystem(w));

    /// <summary>True while an active <see cref="UIInput"/> lets presses reach the widgets.</summary>
    public bool InputEnabled => inputs.Count > 0;

    /// <summary>The graphics of the last layout, in drawing order (back to front).</summary>
    public IReadOnlyList<UIDrawItem> Items => items;

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.registration = registrations++;
        canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    // The layout holds each graphic at most once, so sizing it to every graphic there is means a
    // popup shown for the first time grows nothing mid-play: the room is made while it is built.
    internal void OnGraphicWoke() => items.EnsureCapacity(++graphics);

    internal void OnGraphicDestroyed() => graphics--;

    internal void AddInput(UIInput input)
    {
        if (!inputs.Contains(input)) inputs.Add(input);
    }

    internal void RemoveInput(UIInput input)
    {
        inputs.Remove(input);
        if (inputs.Count == 0) CancelPress();
    }

    // --- layout --------------------------------------------------------------------------------

    /// <summary>Lays every visible graphic out for the current screen, back to front.</summary>
    public void Collect()
    {
        items.Clear();
        sortingRoots.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && c.IsSortingRoot) sortingRoots.Add(c);
        }
        sortingRoots.Sort(BySortingOrder);
        for (int i = 0; i < sortingRoots.Count; i++)
        {
            var canvas = sortingRoots[i];
            var rt = canvas.RectTransform;
            rt.Resolve(out var rect, out var toScreen);
            Visit(canvas.SceneObject, rect, toScreen, Inherited(canvas.SceneObject), canvas);
        }
    }

    private void Visit(SceneObject obj, UIRect rect, Matrix3x2 toScreen, UIBranch branch, Canvas canvas)
    {
        if (!obj.ActiveSelf) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g && g.Enabled) branch.Add(g);
            else if (comps[i] is UIClip clipper && clipper.Enabled) branch.ClipTo(rect.BoundsUnder(toScreen));
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic graphic && graphic.Enabled && !graphic.IsDestroyed)
            {
                items.Add(new UIDrawItem
                {
                    Graphic = graphic,
                    Rect = rect,
                    ToScreen = toScreen,
                    Alpha = branch.Alpha,
                    Interactable = branch.Interactable,
                    BlocksRaycasts = branch.BlocksRaycasts,
                    HasClip = branch.HasClip,
                    Clip = branch.Clip,
                    SortingOrder = canvas.SortingOrder,
                    Canvas = canvas,
                });
            }
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            var childCanvas = child.GetComponent<Canvas>();
            if (childCanvas != null && childCanvas.Enabled && childCanvas.OverrideSorting) continue; // drawn in its own turn
            var rt = child.GetComponent<RectTransform>();
            if (rt != null)
            {
                rt.ResolveIn(rect, toScreen, out var childRect, out var childMatrix);
                Visit(child, childRect, childMatrix, branch, canvas);
            }
            else
            {
                Visit(child, rect, toScreen, branch, canvas);
            }
        }
    }

    /// <summary>What the branch above a sorting root says: group alpha and flags, clip.</summary>
    private static UIBranch Inherited(SceneObject obj)
    {
        var branch = UIBranch.Open;
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.Enabled) branch.Add(g);
                else if (comps[i] is UIClip clipper && clipper.Enabled && t.SceneObject.GetComponent<RectTransform>() is { } rt)
                    branch.ClipTo(rt.ScreenRect);
            }
        }
        return branch;
    }

    // --- hit testing ---------------------------------------------------------------------------

    /// <summary>The topmost graphic that takes presses at a screen point, from the last layout.</summary>
    public bool Raycast(Vector2 screen, out UIDrawItem hit)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (!item.Graphic.RaycastTarget || !item.BlocksRaycasts) continue;
            if (item.HasClip && !item.Clip.Contains(screen)) continue;
            if (!Matrix3x2.Invert(item.ToScreen, out var inverse)) continue;
            var local = Vector2.Transform(screen, inverse);
            if (!item.Graphic.HitTest(local, item.Rect)) continue;
            hit = item;
            return true;
        }
        hit = default;
        return false;
    }

    /// <summary>The handler nearest above a graphic (its own object first), if any.</summary>
    internal static IPointerHandler? HandlerFor(Graphic graphic)
    {
        for (var t = graphic.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IPointerHandler h && comps[i].Enabled && !comps[i].IsDestroyed) return h;
        }
        return null;
    }

    /// <summary>
    /// Whether a tap on the widget (at its centre) would press it now: the interface takes input and
    /// nothing lies over it there, a popup's backdrop included. A key that stands for a tap on a
    /// widget asks this, so that whatever takes the tap takes the key too.
    /// </summary>
    public bool TapReaches(Component? widget)
    {
        if (widget is not { IsDestroyed: false, IsActiveAndEnabled: true } || !InputEnabled) return false;
        return ReferenceEquals(HandlerAt(RectTransform.Of(widget.SceneObject).ScreenCenter, out _), widget);
    }

    internal IPointerHandler? HandlerAt(Vector2 screen, out bool blocked)
    {
        blocked = Raycast(screen, out var hit);
        if (!blocked || !hit.Interactable) return null;
        var h = HandlerFor(hit.Graphic);
        return h != null && h.AcceptsPointer ? h : null;
    }

    // --- the input phase -------------------------------------------------------------------------

    public void RunFrame(World w)
    {
        var input = world.Input;
        if (canvases.Count == 0)
        {
            CancelPress();
            return;
        }
        Collect();

        var pos = input.PointerPosition;
        var delta = pos - lastPointer;
        lastPointer = pos;
        var e = new PointerEvent(pos, input.PressPosition, delta);

        bool dispatch = InputEnabled;
        var under = HandlerAt(pos, out bool overUI);
        if (!dispatch) under = null;

        if (!ReferenceEquals(under, hovered))
        {
            var old = hovered;
            hovered = under;
            if (old != null && Alive(old)) old.OnPointerExit(e);
            under?.OnPointerEnter(e);
        }

        if (input.PointerDownThisFrame)
        {
            var target = HandlerAt(input.PressPosition, out bool blocked);
            if (blocked) input.PointerConsumedByUI = true;
            if (dispatch && target != null)
            {
                pressed = target;
                target.OnPointerDown(e);
            }
        }
        else if (input.PointerHeld && pressed != null && delta != Vector2.Zero && Alive(pressed))
        {
            pressed.OnDrag(e);
        }

        if (input.PointerUpThisFrame && pressed != null)
        {
            var was = pressed;
            pressed = null;
            input.PointerConsumedByUI = true;
            if (Alive(was))
            {
                was.OnPointerUp(e);
                if (dispatch && ReferenceEquals(HandlerAt(pos, out _), was)) was.OnPointerClick(e);
            }
        }
        else if (input.PointerHeld && overUI && pressed != null)
        {
            input.PointerConsumedByUI = true;
        }
    }

    private void CancelPress()
    {
        var was = pressed;
        pressed = null;
        if (was != null && Alive(was)) was.OnPointerUp(new PointerEvent(lastPointer, lastPointer, Vector2.Zero));
        var h = hovered;
        hovered = null;
        if (h != null && Alive(h)) h.OnPointerExit(new PointerEvent(lastPointer, lastPointer, Vector2.Zero));
    }

    private static bool Alive(IPointerHandler h) => h is not Component c || (!c.IsDestroyed && c.IsActiveAndEnabled);

    // --- drawing ---------------------------------------------------------------------------------

    /// <summary>Lays out and paints every canvas, back to front.</summary>
    public void Draw(UIPainter painter)
    {
        Collect();
        Paint(painter, 0, items.Count);
    }

    /// <summary>Paints the laid-out items from <paramref name="start"/> up to <paramref name="end"/>, leaving no clip behind.</summary>
    internal void Paint(UIPainter painter, int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            var item = items[i];
            if (item.Alpha <= 0) continue;
            painter.SetItemClip(item);
            try { item.Graphic.Paint(painter, item); }
            catch (Exception ex) { world.Report(item.Graphic, ex); }
        }
        painter.SetItemClip(default);
    }
}
