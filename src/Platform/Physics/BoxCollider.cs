using System.Numerics;

namespace Coilweave.Platform.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    protected override bool IntersectLocal(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        var half = Vector3.Abs(Size) * 0.5f;
        return RayShapes.Box(origin, direction, Center - half, Center + half, out distance, out normal);
    }
}
