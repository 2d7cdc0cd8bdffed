using System.Numerics;

namespace Coilweave.Platform.UI;

/// <summary>A pointer event as a UI element sees it: positions in screen pixels (origin bottom-left).</summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 PressPosition, Vector2 Delta);
