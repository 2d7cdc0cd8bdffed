using Coilweave.Platform.Engine;

namespace Coilweave.Platform.UI;

/// <summary>
/// What the world's canvases drew in the last presented frame, as one recording, so the next frame
/// can tell whether the interface would look any different: every canvas is laid out and painted
/// into a recording (cheap next to its pixels) and compared with the kept one, which catches every
/// change (text, colour, layout, hover, tweens, popups, ads shown over the scene) without the widgets
/// announcing it. Buffers are reused, so a steady interface compares without allocating.
/// </summary>
public sealed class UISnapshot
{
    private UIRecording kept = new(cutsHoles: false);
    private UIRecording scratch = new(cutsHoles: false);
    private readonly UIPainter painter;
    private bool valid;
    private bool recorded;

    public UISnapshot() => painter = new UIPainter(scratch);

    /// <summary>Forgets the kept frame, so the next comparison finds a difference.</summary>
    public void Invalidate()
    {
        valid = false;
        recorded = false;
    }

    /// <summary>Paints the world's canvases and tells whether they draw what the kept frame drew.</summary>
    public bool SameAs(World world)
    {
        scratch.Clear();
        if (world.GetService<UISystem>() is { } system)
        {
            painter.Backend = scratch;
            painter.Font = world.GetService<UIFont>() ?? UIFont.Fallback;
            system.Draw(painter);
        }
        recorded = true;
        return valid && scratch.SameAs(kept);
    }

    /// <summary>
    /// Keeps the frame just compared as the one presented; a frame presented without a comparison
    /// (its 3-D pass had changed anyway) leaves nothing to compare the next one with.
    /// </summary>
    public void Keep()
    {
        if (recorded) (kept, scratch) = (scratch, kept);
        valid = recorded;
        recorded = false;
    }
}
