using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Panels;

/// <summary>A drawn piece of the wheel: its slice of the disc, and the icon and amount on it.</summary>
public sealed class WheelPieceView : Component
{
    public Image? slice;
    public Icon? icon;
    public Text? amount;

    /// <summary>The box holding the icon and the amount, sized by how many pieces share the wheel.</summary>
    public RectTransform? content;
}
