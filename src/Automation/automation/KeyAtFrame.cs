using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Input;

namespace Coilweave.Automation;

/// <summary>
/// Presses a key at a given frame through the window's input queue, as a player would, and lets go
/// of it on the next; for screenshots of what a key does part-way through.
/// </summary>
public sealed class KeyAtFrame : Component
{
    public Key key;
    public long frame;

    private bool pressed;

    protected override void Update()
    {
        if (pressed)
        {
            World.Input.QueueKeyUp(key);
            World.Destroy(SceneObject);
            return;
        }
        // Queued now, seen in the snapshot of the frame asked for.
        if (World.Clock.FrameCount + 1 < frame) return;
        World.Input.QueueKeyDown(key);
        pressed = true;
    }
}
