using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Physics;

/// <summary>Ray casts against the colliders of a world.</summary>
public static class Physics
{
    /// <summary>The nearest collider the ray enters within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(World world, Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!Normalize(ref ray)) return false;
        var list = world.GetService<ColliderList>();
        if (list == null) return false;
        bool found = false;
        var items = list.Items;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Raycast(ray, out var candidate, maxDistance) && (!found || candidate.Distance < hit.Distance))
            {
                hit = candidate;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every collider the ray enters within <paramref name="maxDistance"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(World world, Ray ray, float maxDistance = float.PositiveInfinity)
    {
        if (!Normalize(ref ray)) return Array.Empty<RaycastHit>();
        var list = world.GetService<ColliderList>();
        if (list == null) return Array.Empty<RaycastHit>();
        var hits = new List<RaycastHit>();
        foreach (var c in list.Items)
            if (c.Raycast(ray, out var hit, maxDistance)) hits.Add(hit);
        hits.Sort(static (x, y) => x.Distance.CompareTo(y.Distance));
        return hits.ToArray();
    }

    // Distances are measured in world units along the ray, so its direction must be unit length.
    private static bool Normalize(ref Ray ray)
    {
        float len = ray.Direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        if (MathF.Abs(len - 1f) > 1e-6f) ray = ray with { Direction = ray.Direction / len };
        return true;
    }
}
