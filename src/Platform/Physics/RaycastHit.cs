using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Physics;

/// <summary>Where a ray met a collider: world point, outward unit normal, distance from the ray's origin.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public Transform Transform => Collider.Transform;
    public SceneObject SceneObject => Collider.SceneObject;
}
