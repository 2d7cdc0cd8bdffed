using Coilweave.Game;
using Coilweave.Game.Look;
using Coilweave.Game.Rendering;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Automation;

/// <summary>The round stand a peg sits on, centred on its object: place it half its height above the table.</summary>
public static class BasePrototype
{
    public static Prefab<MeshRenderer> Create() => new("PegBase", world =>
        new SceneObject(world, "PegBase").AddComponent(new MeshRenderer
        {
            Mesh = BoardMeshes.Base(world),
            Material = Materials.Lit(BoardLook.DarkWood),
            Static = true,
        }));
}
