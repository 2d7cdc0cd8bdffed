using System.Numerics;

namespace Coilweave.Platform.Physics;

/// <summary>Ray entry tests against simple solids; directions are unit length.</summary>
internal static class RayShapes
{
    /// <summary>
    /// Entry into a ball. <paramref name="inside"/> tells a ray starting within it (no entry then).
    /// </summary>
    public static bool Sphere(Vector3 origin, Vector3 dir, Vector3 centre, float radius, out float t, out bool inside)
    {
        t = 0;
        var oc = origin - centre;
        float c = Vector3.Dot(oc, oc) - radius * radius;
        inside = c < 0;
        if (inside) return false;
        float b = Vector3.Dot(oc, dir);
        if (b > 0) return false; // outside and heading away
        float disc = b * b - c;
        if (disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        return true;
    }

    /// <summary>Entry into an axis-aligned box, with the face normal of the entry.</summary>
    public static bool Box(Vector3 origin, Vector3 dir, Vector3 min, Vector3 max, out float t, out Vector3 normal)
    {
        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        int axisNear = -1;
        float signNear = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = dir[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) { t = 0; normal = default; return false; }
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            float sign = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1; }
            if (t1 > tNear) { tNear = t1; axisNear = axis; signNear = sign; }
            if (t2 < tFar) tFar = t2;
            if (tNear > tFar) { t = 0; normal = default; return false; }
        }
        normal = default;
        t = tNear;
        // Starting inside (or on the far side) is not an entry.
        if (axisNear < 0 || tNear < 0 || tFar < 0) return false;
        normal[axisNear] = signNear;
        return true;
    }

    /// <summary>
    /// Entry into a capsule: the points within <paramref name="radius"/> of the segment a–b. The
    /// first entry into the union of the side and the two end balls is the capsule's entry.
    /// </summary>
    public static bool Capsule(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, float radius, out float t, out Vector3 normal)
    {
        t = float.PositiveInfinity;
        normal = default;
        bool found = false;

        var ba = b - a;
        float baba = Vector3.Dot(ba, ba);
        if (baba > 1e-12f)
        {
            var oa = origin - a;
            float bard = Vector3.Dot(ba, dir), baoa = Vector3.Dot(ba, oa);
            // Distance from the axis line, squared and scaled by |ba|²: quadratic in t.
            float qa = baba - bard * bard;
            float qb = baba * Vector3.Dot(oa, dir) - baoa * bard;
            float qc = baba * Vector3.Dot(oa, oa) - baoa * baoa - radius * radius * baba;
            if (qc < 0 && baoa > 0 && baoa < baba) return false; // starts inside the side
            if (qa > 1e-12f * baba)
            {
                float disc = qb * qb - qa * qc;
                if (disc >= 0 && qc >= 0)
                {
                    float tSide = (-qb - MathF.Sqrt(disc)) / qa;
                    float along = baoa + tSide * bard;
                    if (tSide >= 0 && along > 0 && along < baba)
                    {
                        t = tSide;
                        var p = origin + dir * tSide;
                        normal = (p - (a + ba * (along / baba))) / radius;
                        found = true;
                    }
                }
            }
        }

        foreach (var end in stackalloc[] { a, b })
        {
            if (Sphere(origin, dir, end, radius, out float tEnd, out bool inside) && tEnd < t)
            {
                t = tEnd;
                normal = (origin + dir * tEnd - end) / radius;
                found = true;
            }
            if (inside) return false;
        }
        return found;
    }
}
