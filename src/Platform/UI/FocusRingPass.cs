using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;
using Raylib_cs;

namespace Coilweave.Platform.UI;

/// <summary>
/// Draws the focus ring round the focused widget, over the interface (and under the ad overlays,
/// which cover everything): a bright rounded outline a little outside the widget, breathing slowly
/// so it reads on light and dark buttons alike.
/// </summary>
public sealed class FocusRingPass : IOverlayPass
{
    private readonly UIFocus focus;

    public FocusRingPass(UIFocus focus) => this.focus = focus;

    public int SortKey => UIOverlayPass.DefaultSortKey + 1;

    public void DrawOverlay(World world)
    {
        if (!focus.TryGetFocusRect(out var r)) return;
        float scale = Canvas.ScaleFor(world.Screen);
        float gap = MathF.Max(3, 10 * scale), thick = MathF.Max(3, 12 * scale);
        // Screen rectangles are y up; raylib draws y down.
        var rect = new Rectangle(r.X - gap, world.Screen.Height - r.YMax - gap, r.Width + 2 * gap, r.Height + 2 * gap);
        float pulse = 0.75f + 0.25f * MathF.Sin((float)world.Clock.UnscaledElapsed * 5f);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.3f, 8, thick + 2, new Raylib_cs.Color(20, 24, 40, (int)(200 * pulse)));
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.3f, 8, thick, new Raylib_cs.Color(255, 214, 64, (int)(255 * pulse)));
    }
}
