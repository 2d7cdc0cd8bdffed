using System.Numerics;
using Coilweave.Game.Look;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Rendering;

/// <summary>
/// The travelling rope as authored for the board look's own scale (scale 1): pegs stand about 1.6 units apart, so the
/// chain's spacing is a fifth of a unit (a move across one gap hangs on nine points) and the tube is
/// as thick as the rope wound on the pegs. Gravity is authored stronger than the simulator's
/// default for the same reason: at a tenth of the distances a rope would otherwise cross almost
/// taut, and the sag is what makes it read as rope in flight.
/// </summary>
public static class RopeMovementPrototype
{
    public const float SegmentLength = 0.2f;
    public static readonly Vector3 Gravity = new(0, -60f, 0);

    public static readonly Prefab<RopeMovement> Prefab = new("RopeMove", Build);

    private static RopeMovement Build(World world)
    {
        var root = new SceneObject(world, "RopeMove");
        var line = root.AddComponent(new LineRenderer
        {
            Width = BoardLook.RopeThickness * 2f,
            Sides = 8,
            Material = RopeMaterials.New(GameShaders.RopeTravel),
        });
        root.AddComponent(new RopeSimulator { line = line, segmentLength = SegmentLength, gravity = Gravity });
        return root.AddComponent(new RopeMovement());
    }
}
