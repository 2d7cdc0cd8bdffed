/*
 * Builds the one-shot spark burst that ChallengePegWrapper takes from a pool, plays at the
 * finished peg and releases after EFFECT_MS.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.ChallengeMode;

/// <summary>The finished peg's celebration: a fountain of gold and white sparks rising past the peg and falling back.</summary>
public static class PegFullPrototype
{
    public static readonly Prefab<ParticleSystem> Prefab = new(ChallengePegWrapper.PEG_FULL, Build);

    private static ParticleSystem Build(World world)
    {
        var root = new SceneObject(world, ChallengePegWrapper.PEG_FULL);
        // The burst of 80 plus 40 a second over 0.4 s makes 96, just MaxParticles. The last spark
        // ends by 0.4 + 1.3 = 1.7 s, inside the 2.5 s of EFFECT_MS; longer times here need a
        // longer EFFECT_MS.
        return root.AddComponent(new ParticleSystem
        {
            MaxParticles = 96,
            Burst = 80,
            Looping = false,
            Duration = 0.4f,
            RateOverTime = 40,
            StartLifetime = 1.3f,
            StartSpeedMin = 9f,
            StartSpeedMax = 16f,
            StartSize = 0.5f,
            EndSizeFactor = 0.25f,
            SpreadAngle = 28f,
            EmitRadius = 0.7f,
            Gravity = new Vector3(0, -14f, 0),
            Colors = [Color.FromHex(0xFFE27A), Color.FromHex(0xFFFFFF), Color.FromHex(0xFFB23E), Color.FromHex(0x9EF0B0)],
        });
    }
}
