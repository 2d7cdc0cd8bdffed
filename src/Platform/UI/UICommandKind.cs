namespace Coilweave.Platform.UI;

/// <summary>What a recorded <see cref="UICommand"/> draws.</summary>
internal enum UICommandKind : byte
{
    Triangles,
    Glyphs,
    Sprite,
    RectWithHole,
    Clip,
    NoClip,
}
