using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.UI;

/// <summary>A corner of a UI triangle: screen pixels (origin bottom-left, y up) and a colour.</summary>
public readonly record struct UIVertex(Vector2 Position, Color Color);
