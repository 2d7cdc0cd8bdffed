using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Rendering;

/// <summary>
/// A small particle effect: <see cref="Play"/> emits a burst (and, while emitting, a steady rate)
/// of coloured meshes that fly off with a random speed in a cone round the object's up, fall
/// under <see cref="Gravity"/>, shrink and fade out over their lifetime. <see cref="Stop"/> ends
/// emission and lets live particles finish; <see cref="IsAlive"/> stays true until the last one dies.
/// Particles live in world space, so moving the emitter does not drag them along. The particle
/// store is allocated once, at <see cref="MaxParticles"/>.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] particles = Array.Empty<Particle>();
    private Material? material;
    private Mesh? mesh;
    private bool ownsMesh;
    private uint randomState;
    private float emitAccumulator;
    private float playTime;

    public int MaxParticles { get; set; } = 64;

    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int Burst { get; set; } = 24;

    /// <summary>Particles per second while emitting (0: burst only).</summary>
    public float RateOverTime { get; set; }

    /// <summary>Seconds of emission after <see cref="Play"/>; ignored while <see cref="Looping"/>.</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }

    /// <summary>Seconds a particle lives; also how long to wait after <see cref="Stop"/> for the last to fade.</summary>
    public float StartLifetime { get; set; } = 0.8f;
    public float StartSpeedMin { get; set; } = 3f;
    public float StartSpeedMax { get; set; } = 7f;
    public float StartSize { get; set; } = 0.35f;

    /// <summary>Size at the end of life as a fraction of the start size.</summary>
    public float EndSizeFactor { get; set; } = 0.3f;

    /// <summary>Half-angle of the emission cone round the object's up, in degrees (180: all round).</summary>
    public float SpreadAngle { get; set; } = 40f;

    /// <summary>Random offset of the birth point round the emitter, in world units.</summary>
    public float EmitRadius { get; set; } = 0.2f;

    public Vector3 Gravity { get; set; } = new(0, -12f, 0);

    /// <summary>Each particle takes one of these colours at random.</summary>
    public Color[] Colors { get; set; } = [Color.White];

    /// <summary>The mesh drawn per particle; a small sphere unless set.</summary>
    public Mesh Mesh
    {
        get
        {
            if (mesh == null)
            {
                mesh = MeshFactory.Sphere(0.5f, 10, 6);
                ownsMesh = true;
            }
            return mesh;
        }
        set
        {
            if (ownsMesh && mesh != value) mesh?.Release();
            mesh = value;
            ownsMesh = false;
        }
    }

    /// <summary>Turn each particle to face the camera (for flat meshes such as quads).</summary>
    public bool FaceCamera { get; set; } = true;

    /// <summary>The effect's own material, transparent so particles can fade.</summary>
    public Material Material
    {
        get => material ??= new Material(ShaderLibrary.Unlit) { Transparent = true };
        set => material = value.Clone();
    }

    public bool IsEmitting { get; private set; }
    public int AliveCount { get; private set; }
    public bool IsAlive => IsEmitting || AliveCount > 0;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, AliveCount);

    /// <summary>Seed of this system's own random stream; effects never draw from the game's random source.</summary>
    public int Seed
    {
        set => randomState = (uint)value * 2654435761u | 1u;
    }

    protected override void Awake()
    {
        if (randomState == 0) Seed = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
        EnsureStore();
        // Made now rather than when the first particle is drawn, which is in the middle of play.
        _ = Mesh;
        _ = Material;
        RendererList<ParticleSystem>.Of(World).Reserve();
    }

    protected override void OnEnable() => RendererList<ParticleSystem>.Of(World).Add(this);
    protected override void OnDisable() => World.GetService<RendererList<ParticleSystem>>()?.Remove(this);

    // The default sphere is this system's own; a mesh given to it belongs to whoever made it.
    protected override void OnDestroy()
    {
        World.GetService<RendererList<ParticleSystem>>()?.Unreserve();
        if (ownsMesh) mesh?.Release();
    }

    public void Play()
    {
        EnsureStore();
        IsEmitting = true;
        playTime = 0;
        emitAccumulator = 0;
        for (int i = 0; i < Burst; i++) Emit();
    }

    /// <summary>Stops emitting; particles already alive fly on until their lifetime ends.</summary>
    public void Stop() => IsEmitting = false;

    /// <summary>Stops emitting and removes every particle at once.</summary>
    public void Clear()
    {
        IsEmitting = false;
        AliveCount = 0;
    }

    protected override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        if (IsEmitting)
        {
            playTime += dt;
            if (RateOverTime > 0)
            {
                emitAccumulator += RateOverTime * dt;
                while (emitAccumulator >= 1)
                {
                    emitAccumulator -= 1;
                    Emit();
                }
            }
            if (!Looping && playTime >= Duration) IsEmitting = false;
        }

        var gravity = Gravity;
        for (int i = 0; i < AliveCount;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle into this slot and look at it next.
                particles[i] = particles[--AliveCount];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    /// <summary>Adds this frame's live particles to the draw list, faded by age.</summary>
    internal void Collect(RenderQueue queue, Quaternion cameraRotation, Vector3 eye, Vector3 forward)
    {
        if (!IsActiveAndEnabled || AliveCount == 0) return;
        var mat = Material;
        var facing = FaceCamera ? Matrix4x4.CreateFromQuaternion(cameraRotation) : Matrix4x4.Identity;
        for (int i = 0; i < AliveCount; i++)
        {
            ref readonly var p = ref particles[i];
            float t = p.Progress;
            float size = p.Size * (1 + (EndSizeFactor - 1) * t);
            var world = Matrix4x4.CreateScale(size) * facing * Matrix4x4.CreateTranslation(p.Position);
            queue.Add(Mesh, mat, world, eye, forward, p.Color.WithAlpha(p.Color.A * (1 - t)));
        }
    }

    private void EnsureStore()
    {
        int capacity = Math.Max(MaxParticles, 1);
        if (particles.Length == capacity) return;
        var store = new Particle[capacity];
        AliveCount = Math.Min(AliveCount, capacity);
        Array.Copy(particles, store, AliveCount);
        particles = store;
    }

    private void Emit()
    {
        if (AliveCount >= particles.Length) return;
        var up = Transform.Up;
        var direction = RandomDirectionInCone(up, SpreadAngle * MathUtil.Deg2Rad);
        var offset = RandomDirectionInCone(up, MathF.PI) * (EmitRadius * NextFloat());
        var colours = Colors;
        particles[AliveCount++] = new Particle
        {
            Position = Transform.Position + offset,
            Velocity = direction * (StartSpeedMin + (StartSpeedMax - StartSpeedMin) * NextFloat()),
            Color = colours.Length == 0 ? Color.White : colours[(int)(NextFloat() * colours.Length) % colours.Length],
            Size = StartSize,
            Age = 0,
            Lifetime = StartLifetime,
        };
    }

    private Vector3 RandomDirectionInCone(Vector3 axis, float halfAngle)
    {
        // Uniform over the spherical cap: cos θ uniform in [cos halfAngle, 1].
        float cosMin = MathF.Cos(Math.Min(halfAngle, MathF.PI));
        float cos = 1 - (1 - cosMin) * NextFloat();
        float sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
        float phi = MathF.Tau * NextFloat();
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        var side = Vector3.Normalize(Vector3.Cross(MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, axis));
        var other = Vector3.Cross(axis, side);
        return axis * cos + (side * MathF.Cos(phi) + other * MathF.Sin(phi)) * sin;
    }

    private float NextFloat()
    {
        // xorshift32: cheap, allocation-free and independent of the game's random stream.
        uint x = randomState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        randomState = x;
        return (x >> 8) * (1f / (1 << 24));
    }
}
