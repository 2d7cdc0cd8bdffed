using Coilweave.Game.Rendering;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Boards;

/// <summary>The round stand a peg sits on, centred on its object: place it half its height above the table.</summary>
public static class BasePrototype
{
    public static Prefab<MeshRenderer> Create() => new("PegBase", world =>
        new SceneObject(world, "PegBase").AddComponent(new MeshRenderer
        {
            Mesh = SandboxMeshes.Base,
            Material = Materials.Lit(SandboxLook.DarkWood),
            Static = true,
        }));
}
