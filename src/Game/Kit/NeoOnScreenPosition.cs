using System.Numerics;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Kit;

/// <summary>
/// A slide from or to one screen away, in any of eight directions, measured from where the element
/// rests. "One screen" is the screen's size in canvas units, so the element clears the edge at
/// every window size.
/// </summary>
public sealed class NeoOnScreenPosition : Position
{
    public enum Type
    {
        Current = 0,
        Top = 1,
        Bottom = 2,
        Left = 3,
        Right = 4,
        TopLeft = 5,
        TopRight = 6,
        BottomLeft = 7,
        BottomRight = 8,
    }

    public Type start;
    public Type end;

    public override Vector2 GetStart(RectTransform rect) => Apply(start, rect);
    public override Vector2 GetEnd(RectTransform rect) => Apply(end, rect);

    public static Vector2 Apply(Type type, RectTransform rect)
    {
        var p = rect.AnchoredPosition;
        var screen = Canvas.SizeFor(rect.World.Screen.Width, rect.World.Screen.Height);
        float w = screen.X, h = screen.Y;
        return type switch
        {
            Type.Current => p,
            Type.Top => new Vector2(p.X, p.Y + h),
            Type.Bottom => new Vector2(p.X, p.Y - h),
            Type.Left => new Vector2(p.X - w, p.Y),
            Type.Right => new Vector2(p.X + w, p.Y),
            Type.TopLeft => new Vector2(p.X - w, p.Y + h),
            Type.TopRight => new Vector2(p.X + w, p.Y + h),
            Type.BottomLeft => new Vector2(p.X - w, p.Y - h),
            Type.BottomRight => new Vector2(p.X + w, p.Y - h),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a screen position"),
        };
    }
}
