using System.Numerics;

namespace Coilweave.Game.Rendering;

/// <summary>A mass point of the rope chain; a locked point is only ever moved by pinning it.</summary>
public sealed class Point
{
    public Vector3 position;
    public Vector3 prevPosition;
    public bool locked;
}
