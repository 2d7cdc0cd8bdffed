using System.Collections;
using System.Numerics;
using Coilweave.Game.Look;
using Coilweave.Game.Rendering;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Routines;

namespace Coilweave.Game.Boards;

/// <summary>
/// A column holding a stack of rope coils, one colour per coil. The stack changes at once; the rings
/// that draw it catch up over the following frames through the fill and unfill routines.
/// </summary>
public class Peg : Component
{
    /// <summary>Fill per second of one ring (a ring fills in a quarter second); every rope timing follows from it.</summary>
    public static readonly float fillSpeed = RopeSpeed.fillSpeed;

    /// <summary>Distance divisor: rope crossing a distance d takes d / fillSpeed / factor seconds.</summary>
    public static readonly float factor = RopeSpeed.factor;

    public static readonly int numRopeRingsPerLayer = Economy.COILS_PER_LAYER;

    /// <summary>The peg's layers, bottom layer first.</summary>
    public RopeLayer[] layers = Array.Empty<RopeLayer>();

    public float height = 1f;
    public RopeKnot? knot;

    /// <summary>The visible column; it spins while rope winds on or off.</summary>
    public SceneObject? column;

    /// <summary>Degrees per second of the column's spin.</summary>
    public float rotateSpeed = 30f;

    /// <summary>Seconds after creation before the peg takes taps.</summary>
    public float delaySpawn = 1f;

    protected RopeRing[] ropeRings = Array.Empty<RopeRing>();

    /// <summary>Whether the peg reacts to taps; off while rope moves on or off it and during the spawn delay.</summary>
    public bool Active { get; set; } = true;

    /// <summary>The coils, top of the stack = top coil.</summary>
    public Stack<RopeColor> Stack { get; } = new();

    /// <summary>The slot that made the peg, if a slot did.</summary>
    public PegWrapper? wrapper;

    /// <summary>Raised after every push, pop, setup and clear.</summary>
    public event Action? OnValueChanged;

    public int Capacity
    {
        get
        {
            EnsureRings();
            return ropeRings.Length;
        }
    }
    public int Count => Stack.Count;
    public bool IsFull => Count >= Capacity;
    public int NumAvailableSlots => Capacity - Count;
    public RopeColor Top => Stack.Count > 0 ? Stack.Peek() : RopeColor.None;

    /// <summary>The rings in stack order: ring k draws the k-th coil from the bottom.</summary>
    public IReadOnlyList<RopeRing> RopeRings
    {
        get
        {
            EnsureRings();
            return ropeRings;
        }
    }

    protected override void Awake()
    {
        EnsureRings();
        // Made with the peg, so that its first move (an unwinding, then a fill when rope comes back)
        // allocates no more than the later ones.
        for (int i = 0; i < 2; i++) spareWindings.Push(new PegWinding(this));
        headPoint ??= () => HeadPosition;
        if (delaySpawn > 0)
        {
            Active = false;
            StartRoutine(IESpawn());
        }
    }

    /// <summary>
    /// Gathers the layers' rings into stack order, once. A peg set up inside a build group is set up
    /// before it wakes, so the first push or setup gathers them too, and waking keeps what it drew.
    /// </summary>
    private void EnsureRings()
    {
        if (ropeRings.Length > 0 || layers.Length == 0) return;
        int total = 0;
        for (int i = 0; i < layers.Length; i++)
        {
            var layer = layers[i];
            layer.Fill = 0;
            // Odd layers run back down over the one below, wound the other way round.
            var rings = layer.RopeRings;
            for (int k = 0; k < rings.Length; k++) rings[k].Flip = i % 2 == 1;
            total += rings.Length;
        }

        ropeRings = new RopeRing[total];
        // Sized for a full peg now, so the move that first stacks it higher than ever grows nothing,
        // nor does its first text for the save.
        Stack.EnsureCapacity(total);
        text = new char[total * PegText.MAX_CHARS_PER_COIL];
        int next = 0;
        foreach (var layer in layers)
            foreach (var ring in layer.RopeRings)
                ropeRings[next++] = ring;
    }

    private IEnumerator IESpawn()
    {
        yield return new WaitForSeconds(delaySpawn);
        Active = true;
    }

    // --- the stack -----------------------------------------------------------------------------

    /// <summary>Adds <paramref name="size"/> coils of one colour on top, or nothing when they do not all fit.</summary>
    public void Push(RopeColor color, int size)
    {
        EnsureRings();
        if (size > 0 && Count + size <= Capacity)
        {
            // Only the colour is set; the fill routine winds the new rings on.
            for (int i = 0; i < size; i++)
            {
                ropeRings[Count].Color = color;
                Stack.Push(color);
            }
        }
        OnTopColorChanged(Top);
        OnValueChanged?.Invoke();
    }

    /// <summary>Removes the top run of one colour, at most <paramref name="maxSize"/> coils but always at least one.</summary>
    public (RopeColor color, int count) Pop(int maxSize)
    {
        if (Stack.Count == 0) return (RopeColor.None, 0);
        var color = Stack.Pop();
        int n = 1;
        while (Stack.Count > 0 && n < maxSize && Stack.Peek() == color)
        {
            Stack.Pop();
            n++;
        }
        // The rings stay as they are; the unfill routine unwinds them.
        OnTopColorChanged(Top);
        OnValueChanged?.Invoke();
        return (color, n);
    }

    /// <summary>Replaces the whole stack, first entry at the bottom; <see cref="RopeColor.None"/> entries are skipped.</summary>
    public void Setup(RopeColor[] colors, bool display)
    {
        EnsureRings();
        Stack.Clear();
        foreach (var c in colors)
            if (c != RopeColor.None) Stack.Push(c);

        if (display)
        {
            int k = 0;
            foreach (var c in colors)
            {
                if (c == RopeColor.None || k >= ropeRings.Length) continue;
                ropeRings[k++].Color = c;
            }
            for (int i = 0; i < ropeRings.Length; i++) ropeRings[i].Fill = i < Count ? 1 : 0;

            if (Top != RopeColor.None) ShowKnot(restart: false);
            else HideKnot();
        }
        OnValueChanged?.Invoke();
    }

    /// <summary>
    /// Empties the stack and hides all rope at once. The owner is told like after any other change,
    /// so a cut peg is saved empty and its rope does not come back with the next launch.
    /// </summary>
    public void Clear()
    {
        Stack.Clear();
        for (int i = 0; i < ropeRings.Length; i++) ropeRings[i].Fill = 0;
        HideKnot();
        OnValueChanged?.Invoke();
    }

    public void OnTopColorChanged(RopeColor color)
    {
        if (color != RopeColor.None) knot?.SetColor(color);
    }

    /// <summary>The stored form (<see cref="PegText"/>): "empty", or the colour numbers from the bottom coil to the top joined by ".".</summary>
    public string Serialize() => new(SerializedText);

    /// <summary>
    /// The stored form, written into a buffer the peg keeps: valid until the peg changes. Saved on
    /// every change of the peg, so it makes no string.
    /// </summary>
    public ReadOnlySpan<char> SerializedText
    {
        get
        {
            int n = Stack.Count;
            if (text.Length < n * PegText.MAX_CHARS_PER_COIL) text = new char[Math.Max(n, Capacity) * PegText.MAX_CHARS_PER_COIL];
            return PegText.Write(Stack, text);
        }
    }

    private char[] text = Array.Empty<char>();

    public bool IsMonoColor()
    {
        if (Stack.Count == 0) return false;
        var top = Stack.Peek();
        foreach (var c in Stack)
            if (c != top) return false;
        return true;
    }

    // --- the visible rope ----------------------------------------------------------------------

    private GetPoint? headPoint;

    /// <summary><see cref="HeadPosition"/> asked for afresh every frame, made once, so a rope's flight takes no new delegate.</summary>
    public GetPoint HeadPoint => headPoint ??= () => HeadPosition;

    /// <summary>Where the visible rope ends now: up the column on even layers, back down on odd ones.</summary>
    public Vector3 HeadPosition
    {
        get
        {
            var bottom = Transform.Position;
            var top = bottom + Vector3.UnitY * height;
            int i = ropeRings.Length - 1;
            while (i >= 0 && !(ropeRings[i].Fill > 0)) i--;
            if (i < 0) return bottom;

            float t = MathUtil.Clamp01((ropeRings[i].Fill + i % numRopeRingsPerLayer) / numRopeRingsPerLayer);
            return IsOddLayer(i) ? top + (bottom - top) * t : bottom + (top - bottom) * t;
        }
    }

    /// <summary>Puts the knot just past the head, on the side the rope of the current layer runs to.</summary>
    public void UpdateKnotPosition()
    {
        if (knot == null) return;
        var position = knot.Transform.Position;
        float offset = 0.125f * height;
        float head = HeadPosition.Y;
        position.Y = IsOddLayer(Count - 1) ? head + offset : head - offset;
        knot.Transform.Position = position;
    }

    /// <summary>Whether ring <paramref name="ring"/> (from the bottom) lies on a layer that runs back down.</summary>
    private static bool IsOddLayer(int ring) => ring / numRopeRingsPerLayer % 2 != 0;

    // Fill and unfill runs that have ended, ready for the next.
    private readonly Stack<PegWinding> spareWindings = new();

    /// <summary>Winds rings on up to the stack count, after <paramref name="delay"/> seconds.</summary>
    public void Fill(Action? callback, float delay) => RunRoutine(Winding(windOn: true, callback, null, delay));

    /// <summary>Unwinds the rings above the stack count, top ring first.</summary>
    public void Unfill(Action? callback) => RunRoutine(Winding(windOn: false, callback, null, 0));

    /// <summary>The fill routine itself, for owners that run it as a step of their own routine.</summary>
    public IEnumerator IEFill(Action? callback, float delay) => Winding(windOn: true, callback, null, delay);

    // A move's two ends report to the board that made the move rather than through a callback, so
    // that no peg needs a closure of its own for it.
    internal void UnfillForMove(Board board) => RunRoutine(Winding(windOn: false, null, board, 0));

    internal IEnumerator FillForMove(Board board) => Winding(windOn: true, null, board, 0);

    private PegWinding Winding(bool windOn, Action? callback, Board? mover, float delay) =>
        (spareWindings.Count > 0 ? spareWindings.Pop() : new PegWinding(this)).Prepare(windOn, callback, mover, delay);

    internal void ReturnWinding(PegWinding winding) => spareWindings.Push(winding);

    internal int RingCount => ropeRings.Length;

    /// <summary>One frame of winding on, from ring <paramref name="i"/> up; false once every ring of the stack is full.</summary>
    internal bool WindOnStep(ref int i)
    {
        for (; i < ropeRings.Length; i++)
        {
            // Count is read afresh: rope may arrive or leave while this runs. A coil taken off while
            // its ring still fills is left to the unfill that takes it, or the two would hold the
            // ring between them for good, each undoing the other's step.
            if (i >= Count) continue;
            var ring = ropeRings[i];
            if (ring.Fill < 1)
            {
                float dt = World.Clock.DeltaTime;
                ring.Fill += fillSpeed * dt;
                Spin(-rotateSpeed * dt);
                return true;
            }
        }
        return false;
    }

    /// <summary>One frame of unwinding, from ring <paramref name="i"/> down; false once every ring above the stack is empty.</summary>
    internal bool WindOffStep(ref int i)
    {
        for (; i >= 0; i--)
        {
            // Likewise a coil put back on a ring that is unwinding is left to the fill that brings it.
            if (i < Count) continue;
            var ring = ropeRings[i];
            if (ring.Fill > 0)
            {
                float dt = World.Clock.DeltaTime;
                ring.Fill -= fillSpeed * dt;
                Spin(rotateSpeed * dt);
                return true;
            }
        }
        return false;
    }

    internal void FinishAnimation(Action? callback, Board? mover)
    {
        if (Top != RopeColor.None) ShowKnot(restart: true);
        callback?.Invoke();
        mover?.EndMoveOf(this);
    }

    private void Spin(float degrees) => column?.Transform.RotateAround(Transform.Position, Vector3.UnitY, degrees);

    private void ShowKnot(bool restart)
    {
        if (knot == null) return;
        knot.SceneObject.SetActive(true);
        UpdateKnotPosition();
        if (restart) knot.StartFill();
        else knot.SetColor(Top);
    }

    internal void HideKnot() => knot?.SceneObject.SetActive(false);

    // --- selection -----------------------------------------------------------------------------

    /// <summary>How much a selected peg grows; boards leave room for it.</summary>
    public const float SelectedScale = 1.4f;

    public void OnSelected() => Transform.LocalScale = new Vector3(SelectedScale);

    public void OnDeselected() => Transform.LocalScale = Vector3.One;

    /// <summary>A developer aid: where the rope ends and how many coils there are.</summary>
    public void Log() => Coilweave.Platform.Engine.Log.Debug($"HEAD: {HeadPosition}  Count: {Count}");
}
