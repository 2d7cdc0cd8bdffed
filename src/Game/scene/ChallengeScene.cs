/*
 * Finishes a built challenge level by laying a table under its slots and fitting the camera to
 * both. Dress reads the slots' positions, so it has to run after the board has made them.
 * KeepInView turns those positions and the table's size into the points handed to BoardCameraFit.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game;

/// <summary>Dresses a built challenge level: a table under its slots, and the camera framed on it above the interface.</summary>
public static class ChallengeScene
{
    /// <summary>Table beyond the outermost slots' centres.</summary>
    private const float TableMargin = 2.6f;

    public static void Dress(ChallengeLevelManager level)
    {
        var board = level.Board;
        var spots = board.pegWrappers.Select(s => s.Transform.Position).ToArray();
        // Min and Max throw on an empty sequence, so a board without slots gets no table and
        // leaves the camera alone.
        if (spots.Length == 0) return;
        float minX = spots.Min(p => p.X), maxX = spots.Max(p => p.X), minZ = spots.Min(p => p.Z), maxZ = spots.Max(p => p.Z);
        float margin = TableMargin * ChallengeLook.PegScale * 0.5f + SandboxLook.BaseRadius * ChallengeLook.PegScale;
        var world = board.World;
        var table = world.Instantiate(TablePrototype.Create(maxX - minX + 2 * margin, maxZ - minZ + 2 * margin), board.Transform);
        table.Transform.Position = new Vector3((minX + maxX) * 0.5f, -TablePrototype.Thickness * 0.5f, (minZ + maxZ) * 0.5f);

        var camera = world.GetService<CameraList>()?.Main;
        if (camera == null) return;
        // Reuses the camera's fit if it has one, so dressing another level does not stack a second
        // component on it.
        var fit = camera.GetComponent<BoardCameraFit>() ?? camera.SceneObject.AddComponent<BoardCameraFit>();
        fit.heading = ChallengeLook.Heading;
        fit.covered = ChallengeLook.Covered;
        fit.Fit(KeepInView(spots, table.Transform.Position, maxX - minX + 2 * margin, maxZ - minZ + 2 * margin));
    }

    /// <summary>The table's top corners and, over every slot, the space an enlarged peg may take.</summary>
    private static Vector3[] KeepInView(Vector3[] spots, Vector3 tableCentre, float width, float depth)
    {
        const float selected = 1.4f;
        float half = SandboxLook.BaseRadius * ChallengeLook.PegScale;
        // Selection enlarges the peg and its 0.55 allowance but not the base, while PegScale
        // applies to the whole sum.
        float top = (SandboxLook.BaseHeight + (SandboxLook.PegHeight + 0.55f) * selected) * ChallengeLook.PegScale;
        var points = new List<Vector3>();
        foreach (var s in spots)
        {
            points.Add(s + new Vector3(-half, top, 0));
            points.Add(s + new Vector3(half, top, 0));
        }
        // Bit 0 of i picks the side in x and bit 1 the side in z: i = 2 gives (-width/2,
        // +depth/2).
        for (int i = 0; i < 4; i++)
            points.Add(tableCentre + new Vector3((i & 1) == 0 ? -width / 2 : width / 2, 0, (i & 2) == 0 ? -depth / 2 : depth / 2));
        return points.ToArray();
    }
}
