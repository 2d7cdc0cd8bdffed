using System.Numerics;
using System.Runtime.InteropServices;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.UI;

/// <summary>
/// A device that keeps what a canvas drew instead of drawing it: the calls, with copies of their
/// vertices and text. Two recordings compare equal exactly when they would put the same pixels on
/// the screen, which is how a canvas that did not change is told apart without every widget having
/// to report its changes; a recording is replayed onto a real device, and knows the screen box its
/// drawing can touch. Buffers are kept between frames, so recording allocates nothing once warmed up.
/// </summary>
public sealed class UIRecording : IUIBackend
{
    private readonly List<UICommand> commands = new();
    private readonly List<UIRect> boxes = new();
    private UIVertex[] vertices = new UIVertex[256];
    // Room for the text of a busy canvas (a banner's title, tagline and button), so a recording
    // handed from a small canvas to a larger one rarely has to grow mid-play.
    private char[] chars = new char[256];
    private int vertexCount;
    private int charCount;
    private Vector2 min, max;
    private Vector2 boxMin, boxMax;

    /// <param name="cutsHoles">Whether the device this is replayed on cuts round holes itself.</param>
    public UIRecording(bool cutsHoles)
    {
        CutsHoles = cutsHoles;
        Clear();
    }

    public bool CutsHoles { get; }

    public bool IsEmpty => commands.Count == 0;

    /// <summary>The screen box (whole pixels, y up) that the recorded drawing can touch.</summary>
    public UIRect Bounds
    {
        get
        {
            if (min.X > max.X || min.Y > max.Y) return default;
            float x0 = MathF.Floor(min.X), y0 = MathF.Floor(min.Y);
            return new UIRect(x0, y0, MathF.Ceiling(max.X) - x0, MathF.Ceiling(max.Y) - y0);
        }
    }

    /// <summary>
    /// The screen box of each drawing call (y up), so a device can copy only the parts of a picture
    /// something was drawn on: a screen's bar at the top and buttons at the bottom leave the scene
    /// between them alone.
    /// </summary>
    public IReadOnlyList<UIRect> Boxes => boxes;

    public void Clear()
    {
        commands.Clear();
        boxes.Clear();
        vertexCount = 0;
        charCount = 0;
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
    }

    public bool SameAs(UIRecording other)
    {
        if (commands.Count != other.commands.Count || vertexCount != other.vertexCount || charCount != other.charCount) return false;
        for (int i = 0; i < commands.Count; i++)
            if (!commands[i].Equals(other.commands[i])) return false;
        // Vertices (six floats each, no padding) are compared as bytes, one wide memory comparison
        // instead of a call per field; equal bytes are equal values, and the only unequal bytes of
        // equal values (+0 against −0) merely draw the canvas again.
        return MemoryMarshal.AsBytes(vertices.AsSpan(0, vertexCount)).SequenceEqual(MemoryMarshal.AsBytes(other.vertices.AsSpan(0, vertexCount)))
            && chars.AsSpan(0, charCount).SequenceEqual(other.chars.AsSpan(0, charCount));
    }

    /// <summary>Makes the calls again on <paramref name="device"/>, in the order they were made.</summary>
    public void Replay(IUIBackend device)
    {
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case UICommandKind.Triangles:
                    device.Triangles(vertices.AsSpan(c.Start, c.Count));
                    break;
                case UICommandKind.Glyphs:
                    device.Glyphs((UIFont)c.Resource!, chars.AsSpan(c.Start, c.Count), c.A, c.Size, c.Rotation, c.Color);
                    break;
                case UICommandKind.Sprite:
                    device.Sprite((UISprite)c.Resource!, c.A, c.B, c.C, c.D, c.Color);
                    break;
                case UICommandKind.RectWithHole:
                    device.TryRectWithHole(c.Rect, c.Color, c.A, c.Size);
                    break;
                case UICommandKind.Clip:
                    device.SetClip(c.Rect);
                    break;
                case UICommandKind.NoClip:
                    device.SetClip(null);
                    break;
            }
        }
    }

    // --- the device side ----------------------------------------------------------------------

    public void Triangles(ReadOnlySpan<UIVertex> input)
    {
        if (input.IsEmpty) return;
        if (vertices.Length < vertexCount + input.Length)
            Array.Resize(ref vertices, Math.Max(vertexCount + input.Length, vertices.Length * 2));
        input.CopyTo(vertices.AsSpan(vertexCount));
        BeginBox();
        for (int i = 0; i < input.Length; i++) Include(input[i].Position);
        EndBox();
        commands.Add(new UICommand(UICommandKind.Triangles, vertexCount, input.Length, null, 0, false, default, default, default, default, 0, 0, default, default));
        vertexCount += input.Length;
    }

    public void Glyphs(UIFont font, ReadOnlySpan<char> text, Vector2 origin, float pixelSize, float rotation, Color color)
    {
        if (text.IsEmpty) return;
        if (chars.Length < charCount + text.Length)
            Array.Resize(ref chars, Math.Max(charCount + text.Length, chars.Length * 2));
        text.CopyTo(chars.AsSpan(charCount));
        commands.Add(new UICommand(UICommandKind.Glyphs, charCount, text.Length, font, 0, false, origin, default, default, default, pixelSize, rotation, color, default));
        charCount += text.Length;
        BeginBox();
        IncludeLine(font, text, origin, pixelSize, rotation);
        EndBox();
    }

    public void Sprite(UISprite sprite, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Vector2 topLeft, Color tint)
    {
        commands.Add(new UICommand(UICommandKind.Sprite, 0, 0, sprite, sprite.Version, sprite.Smooth, bottomLeft, bottomRight, topRight, topLeft, 0, 0, tint, default));
        BeginBox();
        Include(bottomLeft);
        Include(bottomRight);
        Include(topRight);
        Include(topLeft);
        EndBox();
    }

    public bool TryRectWithHole(UIRect screen, Color color, Vector2 centre, float radius)
    {
        if (!CutsHoles) return false;
        commands.Add(new UICommand(UICommandKind.RectWithHole, 0, 0, null, 0, false, centre, default, default, default, radius, 0, color, screen));
        BeginBox();
        Include(screen.Min);
        Include(screen.Max);
        EndBox();
        return true;
    }

    public void SetClip(UIRect? screen) =>
        commands.Add(screen is { } r
            ? new UICommand(UICommandKind.Clip, 0, 0, null, 0, false, default, default, default, default, 0, 0, default, r)
            : new UICommand(UICommandKind.NoClip, 0, 0, null, 0, false, default, default, default, default, 0, 0, default, default));

    private void BeginBox()
    {
        boxMin = new Vector2(float.MaxValue);
        boxMax = new Vector2(float.MinValue);
    }

    private void Include(Vector2 p)
    {
        boxMin = Vector2.Min(boxMin, p);
        boxMax = Vector2.Max(boxMax, p);
    }

    private void EndBox()
    {
        if (boxMin.X > boxMax.X || boxMin.Y > boxMax.Y) return;
        boxes.Add(new UIRect(boxMin.X, boxMin.Y, boxMax.X - boxMin.X, boxMax.Y - boxMin.Y));
        min = Vector2.Min(min, boxMin);
        max = Vector2.Max(max, boxMax);
    }

    /// <summary>
    /// A line's box, generous on every side: glyphs may reach a little past their advances and
    /// below the line box (descenders), and the device places them by its own metrics.
    /// </summary>
    private void IncludeLine(UIFont font, ReadOnlySpan<char> text, Vector2 origin, float size, float rotation)
    {
        float width = 0;
        for (int i = 0; i < text.Length; i++) width += font.Advance(text[i], size);
        float left = -size * 0.5f, right = width + size * 0.5f, top = size * 0.5f, bottom = -size * 1.5f;
        float cos = MathF.Cos(rotation), sin = MathF.Sin(rotation);
        Span<Vector2> corners = stackalloc Vector2[] { new(left, top), new(right, top), new(right, bottom), new(left, bottom) };
        foreach (var c in corners) Include(origin + new Vector2(c.X * cos - c.Y * sin, c.X * sin + c.Y * cos));
    }
}
