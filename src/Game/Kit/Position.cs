using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Kit;

/// <summary>Tells a slide where it starts and ends, as anchored positions of its rectangle.</summary>
public abstract class Position : Component
{
    public abstract Vector2 GetStart(RectTransform rect);
    public abstract Vector2 GetEnd(RectTransform rect);
}
