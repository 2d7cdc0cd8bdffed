using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game;

/// <summary>
/// The travelling rope as authored for the sandbox's scale: pegs stand about 1.6 units apart, so the
/// chain's spacing is a fifth of a unit (a move across one gap hangs on nine points) and the tube is
/// as thick as the rope wound on the pegs.
/// </summary>
public static class RopeMovePrototype
{
    public const float SegmentLength = 0.2f;

    public static readonly Prefab<RopeMovement> Prefab = new("RopeMove", Build);

    private static RopeMovement Build(World world)
    {
        var root = new SceneObject(world, "RopeMove");
        var line = root.AddComponent(new LineRenderer
        {
            Width = SandboxLook.RopeThickness * 2f,
            Sides = 8,
            Material = new Material(ShaderLibrary.RopeTravel),
        });
        root.AddComponent(new RopeSimulator { line = line, segmentLength = SegmentLength });
        return root.AddComponent(new RopeMovement());
    }
}
