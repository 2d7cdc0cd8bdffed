/*
 * Follows a rope export from start to finish: the particle burst and its return to the pool, the
 * rope sounds, and the piece that runs along the line and calls back on arrival. MakeLine builds a
 * slot with a line under it and runs one frame, in which the line's length is measured. The tests
 * then step the host's clock and compare what happened with times worked out from the coil count
 * and the line length.
 */
using System.Numerics;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Tests;

public class ExportLineTests
{
    // An exporting slot at (4, 0, 0) whose line runs 3 units up and 4 across: 7 units in all.
    private static ExportLine MakeLine(AudioFixture f, params Vector3[] points)
    {
        ExportLine export = null!;
        var world = f.Host.World;
        world.Build(() =>
        {
            var slot = new SceneObject(world, "ExportSlot");
            slot.Transform.Position = new Vector3(4, 0, 0);
            var obj = new SceneObject("ExportLine", slot.Transform);
            var line = obj.AddComponent(new LineRenderer { Material = new Material(GameShaders.RopeTravel) });
            line.SetPoints(points);
            export = obj.AddComponent<ExportLine>();
        });
        // The length is read from the export after this frame; the test below that skips it covers
        // an export made earlier.
        f.Host.Frame();
        return export;
    }

    private static readonly Vector3[] Path = { new(4, 0, 0), new(4, 3, 0), new(8, 3, 0) };

    [Fact]
    public void An_export_of_six_coils_bursts_for_a_second_and_a_half_with_six_rope_sounds_and_runs_its_line()
    {
        using var f = new AudioFixture(effects: true);
        var export = MakeLine(f, Path);
        Assert.Equal(7f, export.length, 4);
        var vfxPool = PoolManager.Instance![VFXManager.EXPORT_VFX]!;
        // Taken before the export, so the count can be compared once the burst has come back.
        int idle = vfxPool.Count;

        double start = f.Now;
        int called = 0;
        double arrived = 0;
        export.Export(6, RopeColor.Yellow, () => { called++; arrived = f.Now; });
        Assert.Equal(90f, export.ropeMoveMat!.GetFloat("_Length"));
        Assert.Equal(7f, export.ropeMoveMat.GetFloat("_Distance"));
        // Six coils give a rope length of 90, or 15 a coil. With the 7 units of line the piece has
        // 97 to cover at 60 a second, so the time scale is 60 / 97, about 0.62.
        Assert.Equal(60f / 97f, export.timeScale, 5);

        var burst = f.Host.World.FindComponents<ParticleSystem>().Single(p => p.Transform.Parent == null);
        Assert.Equal(new Vector3(4, 0, 0), burst.Transform.Position); // at the slot, the line's parent
        Assert.True(burst.IsEmitting);

        // Six coils at a quarter of a second each make 1.5 s. This stops one frame short, where
        // the burst must still emit, and the two frames after it carry it past the end.
        f.Host.RunFor(1.5f - 1f / 60);
        Assert.True(burst.IsEmitting);
        f.Host.Frame(2);
        Assert.False(burst.IsEmitting); // stopped after 6 / 4 s; live particles finish
        Assert.True(burst.SceneObject.ActiveInHierarchy);
        f.Host.RunFor(burst.StartLifetime);
        Assert.False(burst.SceneObject.ActiveInHierarchy);
        Assert.Equal(idle, vfxPool.Count);

        // One sound for each coil, a quarter of a second apart from the start, so the sixth plays
        // at 1.25 s.
        Assert.Equal(new[] { 0, 0.25, 0.5, 0.75, 1.0, 1.25 }, f.PlaysOf("exportRope", start));

        // The line's own piece takes (90 + 7) / 60 s and calls back once.
        f.Host.Frame(10);
        Assert.Equal(1, called);
        // About 1.617 s, allowed to be one frame off because arrival is only noticed on a frame.
        Assert.Equal(97.0 / 60, arrived - start, 1.0 / 60 + 1e-6);
    }

    [Fact]
    public void A_line_of_fewer_than_two_points_has_no_length_and_an_export_in_its_first_frame_still_measures_it()
    {
        using var f = new AudioFixture(effects: true);
        var single = MakeLine(f, new Vector3(1, 1, 1));
        Assert.Equal(0f, single.length);

        // Built and exported in one go, before its first frame.
        ExportLine fresh = null!;
        var world = f.Host.World;
        world.Build(() =>
        {
            var obj = new SceneObject(world, "Fresh");
            var line = obj.AddComponent<LineRenderer>();
            line.SetPoints(Path);
            fresh = obj.AddComponent<ExportLine>();
        });
        fresh.Export(1, RopeColor.Red, null);
        Assert.Equal(7f, fresh.length, 4);
        Assert.Equal(60f / 22f, fresh.timeScale, 4);
    }

    [Fact]
    public void A_scene_change_during_an_export_burst_leaves_the_pool_handing_out_live_effects()
    {
        using var f = new AudioFixture(effects: true);
        var pool = PoolManager.Instance![VFXManager.EXPORT_VFX]!;
        int idle = pool.Count;
        VFXManager.Instance!.PlayExportVFX(2, 0.5f, Vector3.Zero);
        f.Host.Frame(5);
        f.Host.World.ClearScene(); // the burst lay at the scene root and goes with the scene
        f.Host.RunFor(2f);
        // The destroyed burst never comes back, so the pool stays one short even after its time
        // has run out.
        Assert.Equal(idle - 1, pool.Count);

        // One more than the original idle count: idle - 1 copies come from the pool and the other
        // two have to be built. Had the pool kept the destroyed burst, it would turn up among
        // these.
        for (int i = 0; i < idle + 1; i++) VFXManager.Instance.PlayExportVFX(1, 0.25f, Vector3.One);
        var live = f.Host.World.FindComponents<ParticleSystem>().Where(p => p.Transform.Parent == null).ToList();
        Assert.Equal(idle + 1, live.Count);
        Assert.All(live, p => Assert.False(p.IsDestroyed));
        f.Host.RunFor(1.5f);
        // The copies built on demand are taken back as well, so the pool ends one larger than it
        // began.
        Assert.Equal(idle + 1, pool.Count);
    }
}
