/*
 * Projects the eight corners of each mesh's bounds through the main camera and returns the
 * smallest upright screen rectangle that holds them.
 */
using System.Numerics;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Tests;

/// <summary>Where drawn meshes land on screen: the box round their bounds' corners as the main camera shows them.</summary>
internal static class ScreenBox
{
    public static (Vector2 Min, Vector2 Max) Of(IEnumerable<MeshRenderer> renderers)
    {
        var camera = Camera.Main!;
        // Inverted start values let the first corner replace both; with no mesh to measure they
        // are returned unchanged, Min above Max.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in renderers)
        {
            if (r.Mesh == null) continue;
            var m = r.Transform.LocalToWorld;
            // Bits 0, 1 and 2 choose max over min for X, Y and Z: corner 5 is max X, min Y, max Z.
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3(
                    (corner & 1) == 0 ? r.Mesh.BoundsMin.X : r.Mesh.BoundsMax.X,
                    (corner & 2) == 0 ? r.Mesh.BoundsMin.Y : r.Mesh.BoundsMax.Y,
                    (corner & 4) == 0 ? r.Mesh.BoundsMin.Z : r.Mesh.BoundsMax.Z);
                var s = camera.WorldToScreenPoint(Vector3.Transform(local, m));
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
        }
        return (min, max);
    }
}
