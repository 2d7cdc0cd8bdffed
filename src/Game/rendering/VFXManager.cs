using System.Collections;
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.Routines;

namespace Coilweave.Game;

/// <summary>
/// Starts the short-lived effects: it borrows an effect object from its pool, sets it going and
/// hands it back when the effect is over. Callers get no completion signal; they time their own
/// follow-up (a peg's fill starts after the travel delay, not when the rope object is returned).
/// </summary>
public sealed class VFXManager : SingletonComponent<VFXManager>
{
    public const string ROPE_MOVE = "RopeMove";
    public const string FLOATING_TEXT = "FloatingText";
    public const string EXPORT_VFX = "ExportVFX";

    public void PlayRopeMoveEffect(int ropeLength, GetPoint from, GetPoint to, RopeColor ropeColor)
    {
        var pool = GetPool(ROPE_MOVE);
        var rope = pool.Get<RopeMovement>() ?? throw new InvalidOperationException($"the \"{ROPE_MOVE}\" pool does not hold rope movements");
        rope.Setup(ropeLength, from, to, ropeColor);
        rope.StartMove(() => pool.Release(rope));
    }

    /// <summary>The burst at an exporting peg and one rope sound per coil while it lasts.</summary>
    public void PlayExportVFX(int weight, float duration, Vector3 position) => StartRoutine(IEPlayExportVFX(weight, duration, position));

    private IEnumerator IEPlayExportVFX(int weight, float duration, Vector3 position)
    {
        var pool = GetPool(EXPORT_VFX);
        var effect = pool.Get<Component>() ?? throw new InvalidOperationException($"the \"{EXPORT_VFX}\" pool is empty and has no prototype");
        effect.Transform.Position = position;
        var particles = effect.SceneObject.GetComponentInChildren<ParticleSystem>();
        particles?.Play();

        if (weight > 0) AudioManager.Instance?.ExportRope(weight, duration / weight);

        yield return new WaitForSeconds(duration);
        // Emission stops; the live particles are given their lifetime to fade before the object goes back.
        particles?.Stop();
        yield return new WaitForSeconds(particles?.StartLifetime ?? 0);
        pool.Release(effect);
    }

    private static Pool GetPool(string key) =>
        PoolManager.Instance?[key] ?? throw new InvalidOperationException($"no \"{key}\" pool is registered");
}
