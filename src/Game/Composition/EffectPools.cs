using Coilweave.Game.Boosters;
using Coilweave.Game.ChallengeMode;
using Coilweave.Game.Core;
using Coilweave.Game.Rendering;
using Coilweave.Platform.Engine;

namespace Coilweave.Game.Composition;

/// <summary>
/// The pooled effects and their spawner: the pool manager with one child pool per effect, and the
/// effect manager that borrows from them.
/// </summary>
public static class EffectPools
{
    public const int ExportVfxCapacity = 3;
    public const int FloatingTextCapacity = 4;
    public const int PegFullCapacity = 3;
    public const int CutPegCapacity = 2;
    public const int PaintBucketCapacity = 2;

    public static void Build(World world)
    {
        world.Build(() =>
        {
            // Both live for the whole run: a pooled effect may still be in flight when a level unloads.
            var manager = new SceneObject(world, "PoolManager") { KeepAcrossScenes = true };
            AddPool(manager, VFXManager.ROPE_MOVE, RopeMovementPrototype.Prefab, VFXManager.RopeMoveCapacity);
            AddPool(manager, VFXManager.EXPORT_VFX, ExportVfxPrototype.Prefab, ExportVfxCapacity);
            AddPool(manager, VFXManager.FLOATING_TEXT, FloatingTextPrototype.Prefab, FloatingTextCapacity);
            AddPool(manager, ChallengePegWrapper.PEG_FULL, PegFullPrototype.Prefab, PegFullCapacity);
            AddPool(manager, CutPeg.POOL, CutPegPrototype.Prefab, CutPegCapacity);
            AddPool(manager, PaintItem.PAINT_BUCKET, PaintBucketPrototype.Prefab, PaintBucketCapacity);
            manager.AddComponent<PoolManager>();
            new SceneObject(world, "VFXManager") { KeepAcrossScenes = true }.AddComponent<VFXManager>();
        });
    }

    private static void AddPool(SceneObject manager, string key, IPrefab prefab, int capacity)
    {
        var obj = new SceneObject(key, manager.Transform);
        obj.AddComponent(new Pool { key = key, objectPooled = prefab, initCapacity = capacity });
    }
}
