using Coilweave.Platform.Engine;

namespace Coilweave.Platform.UI;

/// <summary>
/// Clips everything below this element to its rectangle (its screen bounding box), for scrolling
/// strips and framed pictures. Presses outside the rectangle miss the clipped elements too.
/// </summary>
public sealed class UIClip : Component
{
}
