/*
 * Returns the authored points unchanged and ignores the rect, so the element's current position
 * never shifts the slide.
 */
using System.Numerics;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Kit;

/// <summary>A slide between two authored anchored positions.</summary>
public sealed class NeoCustomPosition : Position
{
    public Vector2 start;
    public Vector2 end;

    public override Vector2 GetStart(RectTransform rect) => start;
    public override Vector2 GetEnd(RectTransform rect) => end;
}
