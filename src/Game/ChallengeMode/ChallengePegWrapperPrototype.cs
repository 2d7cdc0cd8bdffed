/*
 * Builds the slot prefab that challenge boards instantiate. Create makes a peg prefab and a common
 * slot prefab once, and the builder it returns gives each new slot a ring of its own, switched off
 * and handed over through hintMarker.
 */
using System.Numerics;
using Coilweave.Game.Boards;
using Coilweave.Game.Look;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.ChallengeMode;

/// <summary>The challenge board's slot: the common slot at the board's scale, a 4-coil peg, and the hint's ring round the base.</summary>
public static class ChallengePegWrapperPrototype
{
    public static readonly Color HintColor = Color.FromHex(0xFFD34D);

    public static Prefab<ChallengePegWrapper> Create()
    {
        // Made outside the builder, so every slot built from the returned prefab shares these two
        // prefabs.
        var peg = PegPrototype.Create(layers: ChallengeLook.Shape.Layers, scale: ChallengeLook.PegScale, snugCollider: true);
        var slot = PegWrapperPrototype.Create<ChallengePegWrapper>(peg, ChallengeLook.ExtraSlotPrice, ChallengeLook.PegScale, ChallengeLook.PriceSize);
        return new("ChallengeSlot", world =>
        {
            var wrapper = world.Instantiate(slot);
            var ring = new SceneObject("Hint", wrapper.Transform);
            // Raised by the base's scaled height; the ring's radius and tube carry PegScale too,
            // so it keeps its fit when the scale changes.
            ring.Transform.LocalPosition = new Vector3(0, BoardLook.BaseHeight * ChallengeLook.PegScale, 0);
            var material = new Material(ShaderLibrary.Unlit);
            material.SetColor("_Color", HintColor);
            ring.AddComponent(new MeshRenderer
            {
                Mesh = MeshFactory.Torus(BoardLook.BaseRadius * ChallengeLook.PegScale * 1.08f, 0.09f * ChallengeLook.PegScale,
                    BoardLook.RingSegments, BoardLook.RingSides),
                Material = material,
            });
            ring.SetActive(false);
            wrapper.hintMarker = ring;
            return wrapper;
        });
    }
}
