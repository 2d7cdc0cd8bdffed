using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Input;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Boards;

/// <summary>
/// Plays a board without a mouse: the arrows (or a controller's pad) move a ring between the
/// board's slots, to the nearest one on screen that way, and Enter, Space (or the controller's A
/// button) press the slot under it through the tap input's own entry, so selecting, moving and
/// buying obey every rule a tap does (the tap input off, an ads break, the settings popup, a
/// tutorial's target), and only slots a tap could reach: under a popup the keys are the
/// interface's. The first key shows the ring where it stands (on the selected peg, else on
/// the first slot); a press of the mouse puts it away. While the board takes taps it claims the
/// arrows from the interface's focus ring, which Tab still brings up for the buttons.
/// </summary>
public sealed class BoardCursor : Component
{
    public static readonly Color RingColor = Color.FromHex(0x7FE7FF);

    public Board? board;
    public InputHandler? inputHandler;

    /// <summary>The ring's radius round a slot and the thickness of its tube, in the slot's own units; authored.</summary>
    public float radius = 1f, thickness = 0.1f;

    /// <summary>Height of the ring over the slot's origin (the top of the base); authored.</summary>
    public float lift;

    private SceneObject? ring;
    private readonly List<PegWrapper> slots = new();

    /// <summary>The slot under the ring, or null while the ring is away.</summary>
    public PegWrapper? Current { get; private set; }

    protected override void Update()
    {
        var input = World.Input;
        if (board == null || inputHandler is not { AcceptsInput: true } handler || input.PointerDownThisFrame)
        {
            Hide();
            return;
        }
        var cam = Camera();
        if (Current != null && (cam == null || !Open(cam, Current))) Hide();
        // Under a popup (or anything else a tap would land on first) the keys are the interface's.
        if (cam == null || (Current ?? FirstOpen(cam)) == null)
        {
            Hide();
            return;
        }
        UIFocus.Of(World).ClaimArrows(horizontal: true, vertical: true);

        var step = Navigation.Step(input);
        bool confirm = Navigation.Confirmed(input);
        if (step == Vector2.Zero && !confirm) return;
        if (Current == null)
        {
            // The first key only shows where the ring stands.
            Show(FirstPosition(cam));
            return;
        }
        if (step != Vector2.Zero)
        {
            Show(Next(cam, Current, step) ?? Current);
            return;
        }
        handler.Press(Current.SceneObject);
    }

    private Camera? Camera() => inputHandler!.cam is { IsDestroyed: false } c ? c : World.GetService<CameraList>()?.Main;

    /// <summary>Whether a tap on the slot would reach the board: the slot is there and no interface lies over it.</summary>
    private bool Open(Camera cam, PegWrapper slot) => Usable(slot) && !UISystem.Of(World).Raycast(OnScreen(cam, slot), out _);

    /// <summary>The first slot a tap could reach, looked for every frame the ring is away: it stops at the first.</summary>
    private PegWrapper? FirstOpen(Camera cam)
    {
        slots.Clear();
        board!.GetSlots(slots);
        for (int i = 0; i < slots.Count; i++)
            if (Open(cam, slots[i])) return slots[i];
        return null;
    }

    private PegWrapper? FirstPosition(Camera cam)
    {
        if (board!.SelectedPeg?.wrapper is { } selected && Open(cam, selected)) return selected;
        return FirstOpen(cam);
    }

    /// <summary>The slot nearest <paramref name="from"/> on screen in <paramref name="step"/>'s direction, if any.</summary>
    private PegWrapper? Next(Camera cam, PegWrapper from, Vector2 step)
    {
        GatherSlots(cam);
        var origin = OnScreen(cam, from);
        int i = Navigation.Nearest(origin, step, slots.Count, k => OnScreen(cam, slots[k]), skip: slots.IndexOf(from));
        return i < 0 ? null : slots[i];
    }

    /// <summary>The slots a tap could reach now, in slot order.</summary>
    private void GatherSlots(Camera cam)
    {
        slots.Clear();
        board!.GetSlots(slots);
        for (int i = slots.Count - 1; i >= 0; i--)
            if (!Open(cam, slots[i])) slots.RemoveAt(i);
    }

    private static Vector2 OnScreen(Camera cam, PegWrapper slot)
    {
        var p = cam.WorldToScreenPoint(slot.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    private static bool Usable(PegWrapper slot) => !slot.IsDestroyed && slot.SceneObject.ActiveInHierarchy;

    private void Show(PegWrapper? slot)
    {
        Current = slot;
        if (slot == null)
        {
            Hide();
            return;
        }
        if (ring is not { IsDestroyed: false }) ring = MakeRing();
        ring.Transform.SetParent(slot.Transform, worldPositionStays: false);
        ring.Transform.LocalPosition = new Vector3(0, lift, 0);
        ring.SetActive(true);
    }

    private void Hide()
    {
        Current = null;
        if (ring is { IsDestroyed: false }) ring.SetActive(false);
    }

    private SceneObject MakeRing()
    {
        var material = new Material(ShaderLibrary.Unlit);
        material.SetColor("_Color", RingColor);
        var obj = new SceneObject(World, "Cursor");
        obj.AddComponent(new MeshRenderer { Mesh = MeshFactory.Torus(radius, thickness), Material = material });
        return obj;
    }

    protected override void OnDestroy()
    {
        if (ring is { IsDestroyed: false }) World.Destroy(ring);
    }
}
