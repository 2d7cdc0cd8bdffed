using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.UI;

/// <summary>
/// One call a canvas made on its device, as <see cref="UIRecording"/> keeps it: triangles and
/// glyphs point into the recording's own vertex and character buffers; a sprite keeps the version
/// and filtering it had, so a repainted picture reads as a different command.
/// </summary>
internal readonly record struct UICommand(
    UICommandKind Kind,
    int Start,
    int Count,
    object? Resource,
    int Version,
    bool Flag,
    Vector2 A,
    Vector2 B,
    Vector2 C,
    Vector2 D,
    float Size,
    float Rotation,
    Color Color,
    UIRect Rect);
