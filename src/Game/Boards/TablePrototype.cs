/*
 * Wraps a builder for one static slab, sized by the caller's width along X and depth along Z, with
 * a wood material made by its own helper.
 */
using Coilweave.Game.Look;
using Coilweave.Game.Rendering;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Boards;

/// <summary>The table top the board stands on, centred on its object.</summary>
public static class TablePrototype
{
    /// <summary>
    /// Extent along Y: with the slab centred on its object, the top surface lies half of this, 0.2,
    /// above the object's origin.
    /// </summary>
    public const float Thickness = 0.4f;

    public static Prefab<MeshRenderer> Create(float width, float depth) => new("Table", world =>
        new SceneObject(world, "Table").AddComponent(new MeshRenderer
        {
            Mesh = BoardMeshes.Table(new System.Numerics.Vector3(width, Thickness, depth)),
            Material = Wood(),
            Static = true,
        }));

    /// <summary>
    /// Returns a new material on each call, so changing one table's colour or planks leaves
    /// another's alone.
    /// </summary>
    private static Material Wood()
    {
        var material = new Material(GameShaders.Wood);
        material.SetColor("_Color", BoardLook.Table);
        material.SetFloat("_Plank", 1.15f);
        return material;
    }
}
