/*
 * Solves the ray test for a ball in local space, leaving world placement, scale and the distance
 * limit to Collider.Raycast.
 */
using System.Numerics;

namespace Coilweave.Platform.Physics;

/// <summary>A ball of <see cref="Radius"/> around <see cref="Center"/>, in local space.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    protected override bool IntersectLocal(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        normal = default;
        // Sphere only squares the radius, but dividing by a negative one below would turn the
        // normal inward.
        float r = MathF.Abs(Radius);
        if (!RayShapes.Sphere(origin, direction, Center, r, out distance, out _)) return false;
        normal = (origin + direction * distance - Center) / r;
        return true;
    }
}
