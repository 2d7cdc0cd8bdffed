using System.Numerics;
using Coilweave.Game.Boards;
using Coilweave.Game.Look;
using Coilweave.Game.Rendering;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Boosters;

/// <summary>
/// The cut booster's effect peg: rope and knot as on a peg of two layers (its coils take the cut
/// peg's own shape when it is set up), without the column (the
/// cut peg's own column stands in the same place) or a collider, a steel blade that slices across
/// it, and the "Cut" state: a jolt as the blade goes through.
/// </summary>
public static class CutPegPrototype
{
    public static readonly Color Steel = Color.FromHex(0xD8DEE8);
    public static readonly Color Grip = Color.FromHex(0x3A2F4A);

    public static readonly Prefab<CutPeg> Prefab = new("CutPeg", Build);

    private static CutPeg Build(World world)
    {
        var cut = PegPrototype.Build(world, new CutPeg(), "CutPeg", PegShape.TwoLayers, 1f, solid: false);
        var animator = cut.GetComponent<Animator>()!;
        animator.AddState(CutPeg.CUT, new ShakeClip(duration: 0.6f, angle: PegViews.CutRock, scaleAmount: 0.08f, swings: 2));
        cut.animator = animator;

        // Edge-on to the rope at mid height, in front of it, sweeping from right to left.
        var blade = new SceneObject("Blade", cut.Transform);
        blade.Transform.LocalPosition = new Vector3(1.6f, BoardLook.PegHeight * 0.55f, -0.1f);
        blade.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f);
        var steel = new SceneObject("Steel", blade.Transform);
        steel.AddComponent(new MeshRenderer { Mesh = MeshFactory.Box(new Vector3(1.1f, 0.05f, 0.32f)), Material = Materials.Lit(Steel) });
        var grip = new SceneObject("Grip", blade.Transform);
        grip.Transform.LocalPosition = new Vector3(0.85f, 0, 0);
        grip.AddComponent(new MeshRenderer { Mesh = MeshFactory.Box(new Vector3(0.6f, 0.12f, 0.2f)), Material = Materials.Lit(Grip) });
        blade.SetActive(false);
        cut.blade = blade;
        return cut;
    }
}
