using System.Numerics;
using Coilweave.Game.Look;
using Coilweave.Game.Rendering;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Boards;

/// <summary>
/// A soft dark disc lying on the table under a peg's base, so the pegs stand on the table instead of
/// floating over it. Place it at the peg's spot on the table.
/// </summary>
public static class ShadowPrototype
{
    /// <summary>Lifted a hair above the table top so the two never fight over depth.</summary>
    private const float Lift = 0.004f;

    public static Prefab<MeshRenderer> Create() => new("Shadow", world =>
    {
        var material = new Material(GameShaders.Shadow) { Transparent = true };
        material.SetColor("_Color", BoardLook.ShadowColor);
        material.SetFloat("_Softness", 0.55f);
        var shadow = new SceneObject(world, "Shadow");
        // The quad faces −Z; turned about X it faces up, lying on the table.
        shadow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        shadow.Transform.LocalPosition = new Vector3(0, Lift, 0);
        return shadow.AddComponent(new MeshRenderer { Mesh = BoardMeshes.Shadow(world), Material = material });
    });
}
