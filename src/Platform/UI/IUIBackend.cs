using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.UI;

/// <summary>
/// What a device must do to show UI: coloured triangles, lines of glyphs and a clip rectangle.
/// Everything is in screen pixels, origin bottom-left, y up; the device flips to its own axes.
/// </summary>
public interface IUIBackend
{
    void Triangles(ReadOnlySpan<UIVertex> vertices);

    /// <summary>
    /// One line of text. <paramref name="origin"/> is the top-left corner of the line box; the line
    /// runs along <paramref name="rotation"/> radians (counter-clockwise) from there.
    /// </summary>
    void Glyphs(UIFont font, ReadOnlySpan<char> text, Vector2 origin, float pixelSize, float rotation, Color color);

    /// <summary>
    /// A picture on a quad: corners in screen pixels for the sprite's bottom-left, bottom-right,
    /// top-right and top-left, tinted. Devices that show no pictures may ignore it.
    /// </summary>
    void Sprite(UISprite sprite, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Vector2 topLeft, Color tint) { }

    /// <summary>
    /// A screen rectangle of one colour with a round hole, its edge smoothed over about a pixel, cut
    /// per pixel by the device. Returns false when the device cannot, and the painter builds the
    /// same shape from triangles instead.
    /// </summary>
    bool TryRectWithHole(UIRect screen, Color color, Vector2 centre, float radius) => false;

    /// <summary>Limits drawing to a screen rectangle, or lifts the limit with null.</summary>
    void SetClip(UIRect? screen);
}
