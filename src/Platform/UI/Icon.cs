using System.Numerics;

namespace Coilweave.Platform.UI;

/// <summary>
/// A small picture drawn from shapes in the square centred in its rectangle, in its own colours
/// (the graphic's colour tints them). Procedural, so it stays crisp at every window size. Which
/// picture is the world's <see cref="IconLibrary"/>'s art named <see cref="Kind"/>.
/// </summary>
public sealed class Icon : Graphic
{
    private readonly Vector2[] poly = new Vector2[IconPen.MaxCorners];

    /// <summary>The name of the icon's art in the library (for example <see cref="IconLibrary.Gear"/>).</summary>
    public string Kind { get; set; } = "";

    public Icon() => RaycastTarget = false;

    public override void Paint(UIPainter painter, in UIDrawItem item)
    {
        if (Kind.Length == 0 || IconLibrary.Of(World).Find(Kind) is not { } art) return;
        var r = item.Rect;
        float side = MathF.Min(r.Width, r.Height);
        var box = new UIRect(r.Center.X - side / 2, r.Center.Y - side / 2, side, side);
        art(new IconPen(painter, item.ToScreen, box, DrawColor(item.Alpha), MaterialForRendering, poly));
    }
}
