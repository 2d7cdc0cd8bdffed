using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Rendering;

/// <summary>One live particle of a <see cref="ParticleSystem"/> (world space).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;
    public float Age;
    public float Lifetime;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Progress => Lifetime > 0 ? Age / Lifetime : 1;
}
