using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Input;

namespace Coilweave.Platform.UI;

/// <summary>
/// Playing without a mouse: Tab (Shift+Tab back) moves a focus ring between the buttons and
/// switches a tap could press now, in reading order; once one has the ring, the arrows or a
/// controller's pad step to the nearest one that way, and Enter, Space or the A button press it as
/// a tap would. Only what a tap at its centre would reach can take the ring, so a popup's panel
/// keeps it on the popup. A screen that uses the arrows itself (a board's cursor, a strip) claims
/// them each frame; where nothing claims them, an arrow also brings the ring up. A press of the
/// mouse or Escape puts the ring away. Runs in the input phase, right after the pointer's, and
/// hides the keys it acted on from the components that tick after it.
/// </summary>
public sealed class UIFocus : IFrameSystem
{
    private readonly UISystem system;
    private readonly List<Candidate> candidates = new();
    private bool claimHorizontal, claimVertical;
    private bool claimedHorizontal, claimedVertical;

    internal UIFocus(UISystem system) => this.system = system;

    public static UIFocus Of(World world) => UISystem.Of(world).Focus;

    /// <summary>The widget holding the ring, or null.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>
    /// The screen that ticks now uses the arrows of that axis itself; the claim holds for the next
    /// frame's input (the input phase runs before components tick) and is made again every frame.
    /// </summary>
    public void ClaimArrows(bool horizontal, bool vertical)
    {
        claimHorizontal |= horizontal;
        claimVertical |= vertical;
    }

    /// <summary>Puts the ring on <paramref name="widget"/> (null puts it away).</summary>
    public void Focus(Selectable? widget) => Focused = widget;

    /// <summary>The focused widget's rectangle on screen, in pixels (origin bottom-left).</summary>
    public bool TryGetFocusRect(out UIRect rect)
    {
        if (Focused is { } f && Reachable(f, out _))
        {
            rect = RectTransform.Of(f.SceneObject).ScreenRect;
            return true;
        }
        rect = default;
        return false;
    }

    public void RunFrame(World world)
    {
        claimedHorizontal = claimHorizontal;
        claimedVertical = claimVertical;
        claimHorizontal = claimVertical = false;

        var input = world.Input;
        if (input.PointerDownThisFrame || input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.GamepadB)) Focused = null;
        if (Focused != null && !Reachable(Focused, out _)) Focused = null;
        if (!system.InputEnabled) return;

        if (input.GetKeyDown(Key.Tab))
        {
            Gather(world);
            if (candidates.Count > 0)
            {
                int at = IndexOf(Focused);
                bool back = input.GetKey(Key.Shift);
                int next = at < 0 ? (back ? candidates.Count - 1 : 0) : (at + (back ? candidates.Count - 1 : 1)) % candidates.Count;
                Focused = candidates[next].Widget;
            }
            input.ConsumeKey(Key.Tab);
        }

        var step = Navigation.Step(input);
        if (step != Vector2.Zero)
        {
            bool claimed = step.X != 0 ? claimedHorizontal : claimedVertical;
            if (Focused != null || !claimed)
            {
                Gather(world);
                MoveRing(step);
                if (Focused != null) Navigation.ConsumeSteps(input);
            }
        }

        if (Focused != null && Navigation.Confirmed(input))
        {
            Navigation.ConsumeConfirm(input);
            Press(Focused);
        }
    }

    private void MoveRing(Vector2 step)
    {
        if (candidates.Count == 0) return;
        int at = IndexOf(Focused);
        if (at < 0)
        {
            Focused = candidates[0].Widget;
            return;
        }
        int next = Navigation.Nearest(candidates[at].Center, step, candidates.Count, i => candidates[i].Center, skip: at);
        if (next >= 0) Focused = candidates[next].Widget;
    }

    /// <summary>Presses the widget as a tap does: down, up, then the click that a release over it gives.</summary>
    private static void Press(Selectable widget)
    {
        var center = RectTransform.Of(widget.SceneObject).ScreenCenter;
        var e = new PointerEvent(center, center, Vector2.Zero);
        widget.OnPointerDown(e);
        widget.OnPointerUp(e);
        if (widget.IsActiveAndEnabled && widget.Interactable) widget.OnPointerClick(e);
    }

    /// <summary>Whether a tap at the widget's centre would reach it now.</summary>
    private bool Reachable(Selectable widget, out Vector2 center)
    {
        center = default;
        if (widget.IsDestroyed || !widget.IsActiveAndEnabled || !widget.Interactable) return false;
        if (widget is not (Button or Toggle)) return false;
        var world = widget.World;
        center = RectTransform.Of(widget.SceneObject).ScreenCenter;
        if (center.X < 0 || center.Y < 0 || center.X > world.Screen.Width || center.Y > world.Screen.Height) return false;
        return ReferenceEquals(system.HandlerAt(center, out _), widget);
    }

    /// <summary>Every widget that can take the ring now, in reading order: rows from the top, each from the left.</summary>
    private void Gather(World world)
    {
        candidates.Clear();
        system.Collect();
        var items = system.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.Interactable || item.Alpha <= 0.01f) continue;
            if (UISystem.HandlerFor(item.Graphic) is not Selectable s || !s.Focusable || IndexOf(s) >= 0) continue;
            if (Reachable(s, out var center)) candidates.Add(new Candidate(s, center));
        }
        candidates.Sort(ReadingOrder);
    }

    private static readonly Comparison<Candidate> ReadingOrder = static (a, b) =>
    {
        // Centres within a few pixels of height share a row.
        if (MathF.Abs(a.Center.Y - b.Center.Y) > 8f) return b.Center.Y.CompareTo(a.Center.Y);
        return a.Center.X.CompareTo(b.Center.X);
    };

    private int IndexOf(Selectable? widget)
    {
        if (widget == null) return -1;
        for (int i = 0; i < candidates.Count; i++)
            if (ReferenceEquals(candidates[i].Widget, widget)) return i;
        return -1;
    }

    private readonly record struct Candidate(Selectable Widget, Vector2 Center);
}
