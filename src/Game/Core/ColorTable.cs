using Coilweave.Platform.Engine;

namespace Coilweave.Game.Core;

/// <summary>A world's display colour of every rope colour (see <see cref="GameManager.GetColor"/>).</summary>
public sealed class ColorTable : Dictionary<RopeColor, Color>
{
}
