using Coilweave.Game.Core;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Rendering;

/// <summary>
/// One coil of rope round a peg: one slot of the peg's stack, drawn by its own material instance
/// ("_Fill", "_Color", "_Flip").
/// </summary>
public sealed class RopeRing : FilledLayer
{
    public RopeColor ropeColor;

    private bool flip;

    /// <summary>The inner coils this ring helps to hide, told of every change of its fill.</summary>
    internal InnerCoilCover? cover;

    protected override void OnFillChanged() => cover?.Refresh();

    public RopeColor Color
    {
        get => ropeColor;
        set
        {
            // No equality short-cut: the colour table may have changed since the last write.
            ropeColor = value;
            Material.SetColor("_Color", ColorTable.GetColor(value));
            Material.SetInt(RopePatterns.PATTERN, RopePatterns.PatternOf(value));
        }
    }

    public bool Flip
    {
        get => flip;
        set
        {
            flip = value;
            Material.SetInt("_Flip", value ? 1 : 0);
        }
    }
}
