using System.Numerics;

namespace Coilweave.Platform.Input;

/// <summary>
/// Pointer and keyboard state for one frame. Hosts (the window, or tests through the headless host)
/// queue raw events; at the start of each frame the queue becomes this frame's snapshot, so every
/// component sees the same input for the whole frame. Screen points are window pixels, origin
/// bottom-left, y up.
/// </summary>
public sealed class InputState
{
    private readonly Queue<RawEvent> queue = new();
    private readonly HashSet<Key> keysDown = new();
    private readonly HashSet<Key> keysHeld = new();

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDownThisFrame { get; private set; }
    public bool PointerUpThisFrame { get; private set; }

    /// <summary>Where the current (or last) press started.</summary>
    public Vector2 PressPosition { get; private set; }

    /// <summary>
    /// Set by the UI when this frame's press landed on an interactive element or a blocking panel;
    /// the 3-D board then ignores it.
    /// </summary>
    public bool PointerConsumedByUI { get; set; }

    /// <summary>Mouse wheel movement this frame (positive away from the user).</summary>
    public float Scroll { get; private set; }

    public bool GetKeyDown(Key key) => keysDown.Contains(key);
    public bool GetKey(Key key) => keysHeld.Contains(key);

    /// <summary>
    /// Hides this frame's key presses from whatever reads input later in the frame: a full-screen
    /// overlay that owns the keyboard while it shows.
    /// </summary>
    public void ConsumeKeyPresses() => keysDown.Clear();

    /// <summary>Hides one key's press this frame from whatever reads input later in the frame: the reader that acted on it.</summary>
    public void ConsumeKey(Key key) => keysDown.Remove(key);

    // --- raw events, queued by hosts -------------------------------------------------------

    /// <summary>Whether events wait for the next frame: the player did something since the last one.</summary>
    public bool HasQueuedEvents => queue.Count > 0;

    public void QueuePointerMove(Vector2 screen) => queue.Enqueue(new RawEvent(RawKind.Move, screen, Key.None, 0));
    public void QueuePointerDown(Vector2 screen) => queue.Enqueue(new RawEvent(RawKind.Down, screen, Key.None, 0));
    public void QueuePointerUp(Vector2 screen) => queue.Enqueue(new RawEvent(RawKind.Up, screen, Key.None, 0));
    public void QueueKeyDown(Key key) => queue.Enqueue(new RawEvent(RawKind.KeyDown, default, key, 0));
    public void QueueKeyUp(Key key) => queue.Enqueue(new RawEvent(RawKind.KeyUp, default, key, 0));
    public void QueueScroll(float amount) => queue.Enqueue(new RawEvent(RawKind.Scroll, default, Key.None, amount));

    /// <summary>
    /// Turns queued events into this frame's state. A press and a release queued for the same frame
    /// both show (a quick tap); a second press waits for the next frame so that no press is lost,
    /// and so does any pointer movement after a release, so the frame's pointer stays where that
    /// tap was.
    /// </summary>
    internal void BeginFrame()
    {
        PointerDownThisFrame = false;
        PointerUpThisFrame = false;
        PointerConsumedByUI = false;
        Scroll = 0;
        keysDown.Clear();

        while (queue.Count > 0)
        {
            var e = queue.Peek();
            if (e.Kind == RawKind.Down && (PointerDownThisFrame || PointerUpThisFrame)) break;
            if (e.Kind == RawKind.Move && PointerUpThisFrame) break;
            queue.Dequeue();
            switch (e.Kind)
            {
                case RawKind.Move:
                    PointerPosition = e.Position;
                    break;
                case RawKind.Down:
                    PointerPosition = e.Position;
                    PressPosition = e.Position;
                    PointerHeld = true;
                    PointerDownThisFrame = true;
                    break;
                case RawKind.Up:
                    PointerPosition = e.Position;
                    if (PointerHeld) PointerUpThisFrame = true;
                    PointerHeld = false;
                    break;
                case RawKind.KeyDown:
                    keysDown.Add(e.Key);
                    keysHeld.Add(e.Key);
                    break;
                case RawKind.KeyUp:
                    keysHeld.Remove(e.Key);
                    break;
                case RawKind.Scroll:
                    Scroll += e.Amount;
                    break;
            }
        }
    }

    private enum RawKind { Move, Down, Up, KeyDown, KeyUp, Scroll }

    private readonly record struct RawEvent(RawKind Kind, Vector2 Position, Key Key, float Amount);
}
