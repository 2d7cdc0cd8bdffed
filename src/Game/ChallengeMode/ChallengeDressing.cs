using System.Numerics;
using Coilweave.Game.Boards;
using Coilweave.Game.Look;
using Coilweave.Game.Rendering;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.ChallengeMode;

/// <summary>Dresses a built challenge level: a table under its slots, and the camera framed on it above the interface.</summary>
public static class ChallengeDressing
{
    /// <summary>Table beyond the outermost bases' edges.</summary>
    private const float TableRim = 1.1f;

    public static void Dress(ChallengeLevelManager level)
    {
        var board = level.Board;
        var spots = board.pegWrappers.Select(s => s.Transform.Position).ToArray();
        if (spots.Length == 0) return;
        float minX = spots.Min(p => p.X), maxX = spots.Max(p => p.X), minZ = spots.Min(p => p.Z), maxZ = spots.Max(p => p.Z);
        float margin = TableRim + BoardLook.BaseRadius * ChallengeLook.PegScale;
        var world = board.World;
        var centre = new Vector3((minX + maxX) * 0.5f, 0, (minZ + maxZ) * 0.5f);
        var table = world.Instantiate(TablePrototype.Create(maxX - minX + 2 * margin, maxZ - minZ + 2 * margin), board.Transform);
        table.Transform.Position = centre - new Vector3(0, TablePrototype.Thickness * 0.5f, 0);

        var camera = world.GetService<CameraList>()?.Main;
        if (camera == null) return;
        var fit = camera.GetComponent<BoardCameraFit>() ?? camera.SceneObject.AddComponent<BoardCameraFit>();
        fit.heading = ChallengeLook.Heading;
        fit.covered = (w, h) => ChallengeLook.Covered(w, h, world.Screen.BottomInset);
        fit.minPitch = ChallengeLook.MinPitch;
        fit.maxPitch = ChallengeLook.MaxPitch;
        fit.Fit(KeepInView(spots, minZ - margin, maxZ + margin));
    }

    /// <summary>
    /// Over every slot the space an enlarged peg may take, and the table's front and back edges in
    /// line with the outer slots. The table's sides are left out: on a narrow screen they may run
    /// off it, so the pegs, not the wood round them, take the width.
    /// </summary>
    private static Vector3[] KeepInView(Vector3[] spots, float tableMinZ, float tableMaxZ)
    {
        var shape = ChallengeLook.Shape;
        float scale = ChallengeLook.PegScale;
        float half = MathF.Max(BoardLook.BaseRadius, shape.OuterRadius * Peg.SelectedScale) * scale;
        float top = (BoardLook.BaseHeight + shape.Top * Peg.SelectedScale) * scale;
        var points = new List<Vector3>();
        foreach (var s in spots)
        {
            // The top corners of the box round an enlarged peg: its coils' far side shows above its cap.
            for (int corner = 0; corner < 4; corner++)
                points.Add(s + new Vector3((corner & 1) == 0 ? -half : half, top, (corner & 2) == 0 ? -half : half));
            // Both edges from the top down to the foot of the table's side, which shows under the front one.
            foreach (float z in new[] { tableMinZ, tableMaxZ })
            {
                points.Add(s with { Z = z });
                points.Add(s with { Y = -TablePrototype.Thickness, Z = z });
            }
        }
        return points.ToArray();
    }
}
