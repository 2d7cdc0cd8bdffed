using System.Collections;
using System.Numerics;
using Coilweave.Game.Core;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.Routines;

namespace Coilweave.Game.Rendering;

/// <summary>
/// One export burst: a pooled effect at the peg sparks for the export's length with one rope sound
/// per coil, stops emitting, and goes back to its pool once its last particles have faded. The
/// effect manager keeps the bursts that have ended and hands them out again.
/// </summary>
internal sealed class ExportBurst : IEnumerator
{
    private enum Phase { Starting, Sparking, Fading, Ended }

    private readonly VFXManager owner;
    private readonly WaitForSeconds wait = new(0);
    private Phase phase = Phase.Ended;
    private int weight;
    private float duration;
    private Vector3 position;
    private Pool? pool;
    private Component? effect;
    private ParticleSystem? particles;

    public ExportBurst(VFXManager owner) => this.owner = owner;

    public object? Current => wait;

    public ExportBurst Prepare(int weight, float duration, Vector3 position)
    {
        this.weight = weight;
        this.duration = duration;
        this.position = position;
        phase = Phase.Starting;
        return this;
    }

    public bool MoveNext()
    {
        switch (phase)
        {
            case Phase.Starting:
                pool = VFXManager.GetPool(VFXManager.EXPORT_VFX);
                effect = pool.Get<Component>() ?? throw new InvalidOperationException($"the \"{VFXManager.EXPORT_VFX}\" pool is empty and has no prototype");
                effect.Transform.Position = position;
                particles = effect.SceneObject.GetComponentInChildren<ParticleSystem>();
                particles?.Play();
                if (weight > 0) AudioManager.Instance?.ExportRope(weight, duration / weight);
                wait.Seconds = duration;
                phase = Phase.Sparking;
                return true;
            case Phase.Sparking:
                // A scene change while the burst plays takes the effect object with it; a destroyed object
                // must not go back into the pool, or a later export would be handed it.
                if (effect!.IsDestroyed) return End();
                // Emission stops; the live particles are given their lifetime to fade before the object goes back.
                particles?.Stop();
                wait.Seconds = particles?.StartLifetime ?? 0;
                phase = Phase.Fading;
                return true;
            case Phase.Fading:
                if (!effect!.IsDestroyed) pool!.Release(effect);
                return End();
            default:
                return false;
        }
    }

    private bool End()
    {
        phase = Phase.Ended;
        pool = null;
        effect = null;
        particles = null;
        owner.ReturnBurst(this);
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
