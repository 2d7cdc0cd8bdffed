using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Rendering;

/// <summary>The export burst: short fibres of rope thrown up from the peg while its coils leave.</summary>
public static class ExportVfxPrototype
{
    public static readonly Prefab<ParticleSystem> Prefab = new("ExportVFX", Build);

    private static ParticleSystem Build(World world)
    {
        var root = new SceneObject(world, "ExportVFX");
        return root.AddComponent(new ParticleSystem
        {
            MaxParticles = 96,
            Burst = 16,
            RateOverTime = 40,
            Looping = true, // it emits until the export is over and the effect is stopped
            StartLifetime = 0.6f,
            StartSpeedMin = 1.5f,
            StartSpeedMax = 3.5f,
            StartSize = 0.12f,
            EndSizeFactor = 0.2f,
            SpreadAngle = 35f,
            EmitRadius = 0.3f,
            Gravity = new Vector3(0, -6f, 0),
            Colors = [Color.FromHex(0xFFE08A), Color.FromHex(0xFFFFFF), Color.FromHex(0xF6B24E)],
        });
    }
}
