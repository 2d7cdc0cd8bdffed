using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Physics;

/// <summary>
/// A shape that ray casts can hit. The shape is described in its object's local space and follows
/// the object's world placement exactly, including rotation and uneven scale (a scaled sphere is
/// hit as the ellipsoid it then is). Only enabled colliders on active objects are hit.
/// </summary>
public abstract class Collider : Component
{
    protected override void OnEnable() => World.GetOrAddService(() => new ColliderList()).Add(this);
    protected override void OnDisable() => World.GetService<ColliderList>()?.Remove(this);

    /// <summary>
    /// Where a world ray first enters this collider within <paramref name="maxDistance"/>. A ray that
    /// starts inside the shape does not hit it: casts look for what lies ahead.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        // A zero scale collapses the shape; there is nothing to hit.
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal)) return false;

        var localOrigin = Vector3.Transform(ray.Origin, toLocal);
        var localDir = Vector3.TransformNormal(ray.Direction, toLocal);
        float stretch = localDir.Length();
        if (!(stretch > 1e-12f)) return false;
        localDir /= stretch;

        if (!IntersectLocal(localOrigin, localDir, out float localT, out var localNormal)) return false;

        // An affine map keeps the ray parameter; the unit-length rescale is undone here.
        float distance = localT / stretch;
        if (distance > maxDistance) return false;

        var worldNormal = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        hit = new RaycastHit(ray.GetPoint(distance), Vector3.Normalize(worldNormal), distance, this);
        return true;
    }

    /// <summary>
    /// Entry of a local-space ray (unit direction) into the shape: distance along it and the outward
    /// normal there. False when it misses or starts inside.
    /// </summary>
    protected abstract bool IntersectLocal(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal);
}
