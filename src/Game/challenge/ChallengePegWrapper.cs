using Coilweave.Platform.Engine;

namespace Coilweave.Game;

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
    public void OnPegFull() => _ = PlayPegFull();

    private async Task PlayPegFull()
    {
        var world = World;
        try
        {
            await world.MainThread.Delay(SOUND_DELAY_MS);
            if (IsDestroyed || peg == null) return;
            AudioManager.Instance?.PegFull();
            var pool = PoolManager.Instance?[PEG_FULL];
            var effect = pool?.Get<Platform.Rendering.ParticleSystem>();
            if (pool == null || effect == null) return;
            effect.Transform.Position = peg.Transform.Position;
            effect.Play();
            await world.MainThread.Delay(EFFECT_MS);
            pool.Release(effect);
        }
        catch (Exception e)
        {
            // A celebration that fails must not take the board with it.
            Log.Error($"The finished-peg effect of '{Name}' failed: {e.Message}");
        }
    }
}
