using Coilweave.Game.Boards;
using Coilweave.Game.Core;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;

namespace Coilweave.Game.ChallengeMode;

/// <summary>A slot of a challenge board. When its peg is finished it plays the celebration: a sound and a burst of sparks.</summary>
public sealed class ChallengePegWrapper : PegWrapper
{
    public const string PEG_FULL = "PegFull";
    public const int SOUND_DELAY_MS = 200;
    public const int EFFECT_MS = 2500;

    /// <summary>The ring the hint pulses round the slot; hidden otherwise.</summary>
    public SceneObject? hintMarker;

    /// <summary>A slot authored with its peg already in it (the tutorial's) links the two.</summary>
    protected override void Awake()
    {
        if (peg == null) return;
        peg.wrapper = this;
        if (pegBase != null) pegBase.Peg = peg;
    }

    /// <summary>Starts the finished-peg celebration; it runs on by itself on the main thread's timers.</summary>
    public void OnPegFull() => World.MainThread.After(SOUND_DELAY_MS, celebrate);

    // The kept steps of a celebration, and the bursts still showing, oldest first: every burst
    // lasts as long, so the first to go back to its pool is always the oldest.
    private readonly Action celebrate, endBurst;
    private readonly Queue<(Pool Pool, Platform.Rendering.ParticleSystem Effect)> bursts = new(2);

    public ChallengePegWrapper()
    {
        celebrate = Celebrate;
        endBurst = EndBurst;
    }

    private void Celebrate()
    {
        try
        {
            if (IsDestroyed || peg == null) return;
            AudioManager.Instance?.PegFull();
            var pool = PoolManager.Instance?[PEG_FULL];
            var effect = pool?.Get<Platform.Rendering.ParticleSystem>();
            if (pool == null || effect == null) return;
            effect.Transform.Position = peg.Transform.Position;
            effect.Play();
            bursts.Enqueue((pool, effect));
            World.MainThread.After(EFFECT_MS, endBurst);
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    // Runs even when the slot has gone since, so that the burst still goes back to its pool.
    private void EndBurst()
    {
        try
        {
            if (bursts.TryDequeue(out var burst)) burst.Pool.Release(burst.Effect);
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    // A celebration that fails must not take the board with it.
    private void Fail(Exception e) => Log.Error($"The finished-peg effect of '{Name}' failed: {e.Message}");
}
