/*
 * Runs a seeded particle effect in a headless host and checks its emission, motion, end of life
 * and drawing. Make sets a burst of 20, a rate of 40 a second and lives of half a second; each
 * test overrides what it needs before calling Play, and then advances the host's time. An effect
 * counts as alive while it is emitting or still has live particles.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Rendering;

namespace Coilweave.Platform.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private ParticleSystem Make()
    {
        var obj = new SceneObject(host.World, "Effect");
        obj.Transform.Position = new Vector3(1, 2, 3);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Seed = 42;
        ps.Burst = 20;
        ps.StartLifetime = 0.5f;
        ps.Duration = 1f;
        ps.RateOverTime = 40;
        // With no radius the particles start at the object itself, so the first test can compare
        // heights with its y of 2.
        ps.EmitRadius = 0;
        return ps;
    }

    [Fact]
    public void A_burst_flies_upwards_falls_back_under_gravity_and_dies_after_its_lifetime()
    {
        var ps = Make();
        ps.RateOverTime = 0;
        ps.Duration = 0.2f;
        ps.SpreadAngle = 10;
        ps.Gravity = new Vector3(0, -40, 0);
        ps.Play();
        // The burst appears within Play, before any frame runs.
        Assert.Equal(20, ps.AliveCount);
        host.Frame();
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Position.Y > 2 && p.Velocity.Y > 0));
        host.RunFor(0.3f);
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Velocity.Y < 0));
        // Together with the earlier steps this passes 0.55 s, longer than the 0.5 s life.
        host.RunFor(0.25f);
        Assert.Equal(0, ps.AliveCount);
        Assert.False(ps.IsAlive); // emission ended after its duration too
    }

    [Fact]
    public void After_Stop_live_particles_finish_and_the_effect_stays_alive_until_the_last_one_dies()
    {
        var ps = Make();
        ps.Looping = true;
        ps.Play();
        // Two seconds exceed the one-second duration, so only looping keeps the emission going.
        host.RunFor(2f);
        Assert.True(ps.IsEmitting);
        Assert.InRange(ps.AliveCount, 10, 30); // about rate × lifetime
        ps.Stop();
        host.Frame();
        Assert.True(ps.IsAlive);
        // One further lifetime is enough for the youngest particle to die once emission has
        // stopped.
        host.RunFor(ps.StartLifetime);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void The_store_caps_live_particles_and_each_is_drawn_faded_by_age()
    {
        var cam = new SceneObject(host.World, "Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var ps = Make();
        // The cap is below the burst of 20, so the surplus is dropped and eight remain.
        ps.MaxParticles = 8;
        ps.Colors = [new Color(1, 0, 0, 1)];
        ps.RateOverTime = 0;
        ps.Play();
        Assert.Equal(8, ps.AliveCount);
        host.RunFor(0.25f);
        var q = host.Renderer.Queue;
        Assert.Equal(8, q.Count);
        for (int i = 0; i < q.Count; i++)
        {
            Assert.True(q[i].HasColorOverride);
            Assert.InRange(q[i].ColorOverride.A, 0.4f, 0.6f); // half-way through a 0.5 s life
            Assert.True(q[i].Material.Transparent);
        }
    }
}
