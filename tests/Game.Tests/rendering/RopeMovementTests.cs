/*
 * Pins down how VFXManager.PlayRopeMoveEffect borrows a rope from its pool, times its flight,
 * follows its moving ends and gives it back on arrival or when its level closes. The tests build a
 * fixture, set ropes off, step frames by hand and read the rope's fill, its material and its line.
 * The expected numbers rest on one relation: a coil counts for 15 units of length, and timeScale
 * is 60 / (distance + length), the reciprocal of the flight's seconds. Pools and effect manager
 * are reached through static instances, so the fixture has to exist first.
 */
using System.Numerics;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Tests;

public class RopeMovementTests
{
    private static Pool RopePool => PoolManager.Instance![VFXManager.ROPE_MOVE]!;

    /// <summary>
    /// A rope in flight has no parent, while one at rest hangs under the pool's transform, so the
    /// parent alone tells the two apart.
    /// </summary>
    private static List<RopeMovement> InFlight(AudioFixture f) =>
        f.Host.World.FindComponents<RopeMovement>().Where(r => r.Transform.Parent == null).ToList();

    [Fact]
    public void Three_coils_across_thirty_units_fly_for_a_second_and_a_quarter_and_go_back_to_the_pool_on_arrival()
    {
        using var f = new AudioFixture(effects: true);
        ColorTable.SetColor(RopeColor.Red, Color.FromHex(0xD0342C));
        int idle = RopePool.Count;
        Vector3 a = new(0, 1, 0), b = new(30, 1, 0);

        VFXManager.Instance!.PlayRopeMoveEffect(3, () => a, () => b, RopeColor.Red);
        var rope = Assert.Single(InFlight(f));
        Assert.Equal(idle - 1, RopePool.Count);
        // 3 coils make 45 units of length, so 60 / (30 + 45) = 0.8, and the fill needs 1 / 0.8 =
        // 1.25 s to reach 1.
        Assert.Equal(0.8f, rope.timeScale, 5);
        var mat = rope.ropeMoveMat!;
        Assert.Same(rope.GetComponent<LineRenderer>()!.Material, mat);
        Assert.Equal(ColorTable.GetColor(RopeColor.Red), mat.GetColor("_Color"));
        Assert.Equal(45f, mat.GetFloat("_Length"));
        Assert.Equal(30f, mat.GetFloat("_Distance"));
        Assert.Equal(0f, mat.GetFloat("_Percent"));

        double start = f.Now;
        float lastPercent = 0;
        while (true)
        {
            f.Host.Frame();
            // Leaves before the checks below, because the frame that completes the fill also
            // deactivates the rope.
            if (rope.fill >= 1) break;
            Assert.True(rope.SceneObject.ActiveInHierarchy);
            Assert.True(mat.GetFloat("_Percent") > lastPercent); // progress shows every frame
            lastPercent = mat.GetFloat("_Percent");
        }
        // Returned in the very frame its progress reached 1.
        Assert.False(rope.SceneObject.ActiveInHierarchy);
        Assert.Same(RopePool.Transform, rope.Transform.Parent);
        Assert.Equal(idle, RopePool.Count);
        // Arrival shows only on a frame, so the time may be off by one frame of 1/60 s; the 1e-6
        // absorbs rounding.
        Assert.Equal(1.25, f.Now - start, 1.0 / 60 + 1e-6);
        Assert.True(mat.GetFloat("_Percent") >= 1f);
    }

    [Fact]
    public void The_rope_follows_a_moving_end_while_it_flies()
    {
        using var f = new AudioFixture(effects: true);
        Vector3 a = Vector3.Zero, b = new(2, 0, 0);
        VFXManager.Instance!.PlayRopeMoveEffect(1, () => a, () => b, RopeColor.Blue);
        var rope = Assert.Single(InFlight(f));
        var line = rope.GetComponent<LineRenderer>()!;
        Assert.Equal(11, line.PointCount); // 2 units at the sandbox's spacing of 0.2

        f.Host.Frame();
        // The delegate captures the variable and not its value, so the rope reads the new end on
        // its next frame without another set-up.
        b = new Vector3(2, 0.5f, 0); // the target's head rises as its rope winds on
        f.Host.Frame();
        Assert.Equal(b, line.Points[^1]);
        Assert.Equal(a, line.Points[0]);
        // The ends are now about 2.06 units apart, yet the material keeps the 2 it was set up
        // with.
        Assert.Equal(2f, rope.ropeMoveMat!.GetFloat("_Distance")); // the timing was fixed at setup
    }

    [Fact]
    public void More_ropes_than_the_pool_holds_are_made_on_demand_and_all_come_back_reset_for_their_next_flight()
    {
        using var f = new AudioFixture(effects: true);
        // Two more than the capacity, so the last takes meet an empty pool.
        int n = VFXManager.RopeMoveCapacity + 2;
        for (int i = 0; i < n; i++)
            VFXManager.Instance!.PlayRopeMoveEffect(1 + i % 3, () => Vector3.Zero, () => new Vector3(3, 0, 0), RopeColor.Green);
        Assert.Equal(n, InFlight(f).Count);
        Assert.Equal(0, RopePool.Count);

        f.Host.RunFor(1.2f); // the longest, 3 coils over 3 units, takes 0.8 s
        Assert.Empty(InFlight(f));
        // The ropes made on demand stay in the pool, which now holds two more than its capacity.
        Assert.Equal(n, RopePool.Count);

        // A reused rope starts hidden and on a chain rebuilt for its new distance.
        VFXManager.Instance!.PlayRopeMoveEffect(2, () => Vector3.Zero, () => new Vector3(0, 0, 7), RopeColor.Green);
        var again = Assert.Single(InFlight(f));
        Assert.Equal(0f, again.ropeMoveMat!.GetFloat("_Percent"));
        // 7 units at a spacing of 0.2 are 35 segments, hence 36 points.
        Assert.Equal(36, again.GetComponent<RopeSimulator>()!.count);
        Assert.Equal(60f / (7 + 30), again.timeScale, 5);
    }

    [Fact]
    public void A_rope_builds_its_tube_once_however_long_its_later_flights_are()
    {
        using var f = new AudioFixture(effects: true);
        // Taken straight from the pool and set up twice with no frame between, so both meshes come
        // from the same line.
        var rope = RopePool.Get<RopeMovement>()!;
        var line = rope.GetComponent<LineRenderer>()!;
        rope.Setup(1, () => Vector3.Zero, () => new Vector3(1, 0, 0), RopeColor.Red);
        var tube = line.BuildMesh();
        rope.Setup(1, () => Vector3.Zero, () => new Vector3(100, 0, 0), RopeColor.Red);
        // A spacing of 0.2 would need 501 points for 100 units; the count stops at 40.
        Assert.Equal(40, line.PointCount);
        Assert.Same(tube, line.BuildMesh());
    }

    [Fact]
    public void Without_a_rope_pool_the_effect_says_which_pool_is_missing()
    {
        using var f = new AudioFixture(effects: false);
        f.Host.World.Build(() => new SceneObject(f.Host.World, "VFX").AddComponent<VFXManager>());
        var e = Assert.Throws<InvalidOperationException>(() =>
            VFXManager.Instance!.PlayRopeMoveEffect(1, () => Vector3.Zero, () => Vector3.One, RopeColor.Red));
        Assert.Contains("RopeMove", e.Message);
    }

    [Fact]
    public void Ropes_still_flying_when_their_level_goes_home_are_back_in_their_pool()
    {
        using var f = new ChallengeFixture();
        f.PlayFromHome();
        int idle = RopePool.Count;
        var (from, to) = (f.Board.pegWrappers[0].peg!, f.Board.pegWrappers[1].peg!);
        // A long piece between two of the level's pegs, sent as a move sends it, still far from
        // arriving when the fade has covered the board.
        VFXManager.Instance!.PlayRopeMoveEffect(8, () => from.HeadPosition, () => to.HeadPosition, RopeColor.Red);
        // 8 coils make 120 units, so the flight lasts at least 120 / 60 = 2 s however close the
        // pegs stand.
        Assert.Equal(1, VFXManager.Instance.RopesInFlight);

        f.Manager.LoadHome();
        f.Host.RunUntil(() => f.Host.World.FindComponent<ChallengeLevelManager>() == null, 3);

        Assert.Equal(0, VFXManager.Instance.RopesInFlight);
        Assert.DoesNotContain(f.Host.World.FindComponents<RopeMovement>(), r => r.SceneObject.ActiveInHierarchy);
        Assert.Equal(idle, RopePool.Count);
        // Looks again after loading and 2 s more, so a rope handed back twice or late would show
        // as a wrong count.
        f.Host.RunUntil(() => !f.Manager.IsLoading, 3);
        f.Host.RunFor(2);
        Assert.Equal(idle, RopePool.Count);
    }
}
