/*
 * Drives a single peg without a board and checks where its rope head and knot sit and how its
 * rings wind on and off. Push and Pop change only the coil count; Fill and Unfill then bring the
 * rings to that count over later frames, so a test changes the coils first, starts the routine and
 * steps the host until its callback has run. The later tests let routines overlap or change the
 * coils under a running one, and require that they all finish with the rings matching the count.
 */
using System.Numerics;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using static Coilweave.Game.Tests.PegFixture;

namespace Coilweave.Game.Tests;

public sealed class PegAnimationTests : IDisposable
{
    /// <summary>
    /// No coordinate is zero, so a head computed without the peg's own position would fail.
    /// </summary>
    private static readonly Vector3 Base = new(1f, 0.5f, -2f);
    private const float Height = 2f;
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Eight rings lie in two layers of four, the first rising and the second coming back down.
    /// With i the highest ring whose fill is above 0, the height is (i % 4 + fill) / 4, taken from
    /// 1 in the second layer: ring 5 at 0.5 gives 1.5 / 4 = 0.375, so 0.625.
    /// </summary>
    public static TheoryData<float[], float> Heads => new()
    {
        // Ring fills from the bottom slot up, and how far up the column the head is (0 = base, 1 = top).
        { new float[8], 0f },
        { new float[] { 0.5f }, 0.125f },
        { new float[] { 1, 1, 0.5f }, 0.625f },
        { new float[] { 1, 1, 1, 1 }, 1f },
        { new float[] { 1, 1, 1, 1, 1, 0.5f }, 1f - 0.375f }, // odd layer: measured down from the top
        { new float[] { 1, 1, 1, 1, 1, 1, 1, 1 }, 0f },
        { new float[] { 1, 1, 1, 1, 1, 1, 1, 1.2f }, 0f },   // overshoot is clamped
        { new float[] { 1, 0, 0.25f }, 0.5625f },            // the highest drawn ring decides
        { new float[] { 1, 1, -0.05f }, 0.5f },              // undershoot counts as hidden
    };

    [Theory]
    [MemberData(nameof(Heads))]
    public void HeadPosition_follows_the_highest_drawn_ring(float[] fills, float up)
    {
        var peg = Build(host, Base, height: Height);
        for (int i = 0; i < fills.Length; i++) peg.RopeRings[i].Fill = fills[i];

        var head = peg.HeadPosition;

        Assert.Equal(Base.X, head.X, 5);
        Assert.Equal(Base.Z, head.Z, 5);
        // With base 0.5 and height 2, a head 0.625 of the way up is at Y = 1.75.
        Assert.Equal(Base.Y + up * Height, head.Y, 5);
    }

    [Theory]
    [InlineData("", -1)]
    [InlineData("RRR", -1)]
    [InlineData("RRRR", -1)]
    [InlineData("RRRRB", 1)]
    [InlineData("RRRRBBBB", 1)]
    public void Knot_sits_an_eighth_of_the_height_off_the_head(string coils, int side)
    {
        var peg = Build(host, Base, height: Height);
        peg.Setup(Colors(coils), display: true);
        // The odd X and Z show that only the knot's height is updated. For RRR the head is at 2
        // and the knot a quarter unit below, at 1.75; for RRRRB the head is again at 2, but the
        // knot is above, at 2.25, as the rope now runs downwards.
        peg.knot!.Transform.Position = new Vector3(7, 9, 3);

        peg.UpdateKnotPosition();

        var expected = new Vector3(7, peg.HeadPosition.Y + side * 0.125f * Height, 3);
        Assert.Equal(expected, peg.knot.Transform.Position);
    }

    [Fact]
    public void Fill_winds_the_new_rings_on_in_order_while_the_column_turns()
    {
        var peg = Build(host, Base, height: Height);
        peg.Setup(Colors("RR"), display: true);
        peg.Push(RopeColor.Blue, 2);
        int done = 0;

        peg.Fill(() => done++, delay: 0.5f);
        Assert.False(peg.knot!.SceneObject.ActiveSelf); // hidden while rope moves

        // 0.45 s is 27 frames, still within the delay, so the pushed coils must not show yet.
        host.RunFor(0.45f);
        Assert.Equal(0f, peg.RopeRings[2].Fill);

        host.Frame(10); // the delay ends on frame 30: half way through the first new ring
        // Some seven or eight frames of winding at 4 rings a second give a fill of about 0.47 to
        // 0.53.
        Assert.InRange(peg.RopeRings[2].Fill, 0.45f, 0.6f);
        Assert.Equal(0f, peg.RopeRings[3].Fill);

        host.RunUntil(() => done > 0, 2f);
        Assert.True(peg.RopeRings[2].Fill >= 1 && peg.RopeRings[3].Fill >= 1);
        Assert.Equal(0f, peg.RopeRings[4].Fill);
        Assert.True(peg.knot.SceneObject.ActiveSelf);
        Assert.True(peg.knot.FillAmount < 1); // tied again from nothing
        // Two rings at 4 a second: about half a second of spinning at −30°/s.
        float turned = MathUtil.DeltaAngle(0, peg.column!.Transform.LocalEulerAngles.Y);
        Assert.InRange(turned, -16.5f, -14f);

        // Another second of frames shows that the callback does not run again.
        host.Frame(60);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Unfill_unwinds_from_the_top_down_to_the_count()
    {
        var peg = Build(host, Base, height: Height);
        peg.Setup(Colors("RRBBB"), display: true);
        // Pop takes coils of the top colour only, up to the number given, so 8 means the whole
        // run: here the three blues.
        peg.Pop(8);
        int done = 0;

        peg.Unfill(() => done++);
        host.Frame(5);
        // Five frames at 4 rings a second unwind about a third of a ring, so the top ring is still
        // moving and the ones below must be untouched.
        Assert.True(peg.RopeRings[4].Fill < 1);
        Assert.Equal(1f, peg.RopeRings[3].Fill); // one ring at a time, top first
        Assert.Equal(1f, peg.RopeRings[2].Fill);

        host.RunUntil(() => done > 0, 2f);
        Assert.Equal(new[] { true, true, false, false, false }, peg.RopeRings.Take(5).Select(r => r.Fill > 0));
        Assert.All(peg.RopeRings.Skip(2), r => Assert.False(r.SceneObject.ActiveSelf));
        Assert.True(peg.knot!.SceneObject.ActiveSelf);
        float turned = MathUtil.DeltaAngle(0, peg.column!.Transform.LocalEulerAngles.Y);
        Assert.InRange(turned, 21f, 24.5f); // three rings, 0.75 s at +30°/s
    }

    [Fact]
    public void An_emptied_peg_keeps_its_knot_hidden()
    {
        var peg = Build(host, Base);
        peg.Setup(Colors("G"), display: true);
        peg.Pop(8);
        int done = 0;
        peg.Unfill(() => done++);
        host.RunUntil(() => done > 0, 2f);
        // Unfill shows the knot again only when some rope is left to tie.
        Assert.False(peg.knot!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_running_fill_winds_on_a_coil_pushed_after_it_started()
    {
        var peg = Build(host, Base);
        peg.Setup(Colors("R"), display: true);
        peg.Push(RopeColor.Red, 1);
        int done = 0;
        peg.Fill(() => done++, 0);
        host.Frame(3);
        // Works because a running fill looks at the current count as it goes, rather than at the
        // count it started with.
        peg.Push(RopeColor.Red, 1); // arrives while ring 1 is still winding; no fill of its own

        host.RunUntil(() => done > 0, 3f);
        Assert.All(peg.RopeRings.Take(3), r => Assert.True(r.Fill >= 1));
        Assert.Equal(0f, peg.RopeRings[3].Fill);
    }

    [Fact]
    public void A_running_unfill_unwinds_a_coil_popped_after_it_started()
    {
        var peg = Build(host, Base);
        peg.Setup(Colors("RGBBB"), display: true);
        peg.Pop(8);
        int done = 0;
        peg.Unfill(() => done++);
        host.Frame(3);
        peg.Pop(8); // the green coil leaves too while the blue rings are still unwinding

        host.RunUntil(() => done > 0, 3f);
        // Two pops leave one red coil, so the single unfill has to go on past the blue rings and
        // take the green one too.
        Assert.Equal(new[] { true, false, false, false, false }, peg.RopeRings.Take(5).Select(r => r.Fill > 0));
    }

    [Fact]
    public void Overlapping_fills_share_the_work_and_both_finish()
    {
        var peg = Build(host, Base);
        peg.Setup(Colors("R"), display: true);
        peg.Push(RopeColor.Red, 2);
        int done = 0;
        peg.Fill(() => done++, 0);
        host.Frame(3);
        peg.Push(RopeColor.Red, 1);
        peg.Fill(() => done++, 0);

        // Both callbacks must run, although either routine could find its rings already wound by
        // the other.
        host.RunUntil(() => done == 2, 3f);
        Assert.All(peg.RopeRings.Take(4), r => Assert.True(r.Fill >= 1));
        Assert.All(peg.RopeRings.Skip(4), r => Assert.Equal(0f, r.Fill));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void A_coil_taken_off_while_its_ring_still_winds_on_leaves_both_routines_to_finish(int framesBefore)
    {
        // A dealt coil's ring is winding on when a move takes the run away again: the fill must not
        // hold the ring against the unfill, or the peg would stay busy for good.
        var peg = Build(host, Base);
        peg.Setup(Colors("GG"), display: true);
        peg.Push(RopeColor.Green, 1);
        int filled = 0, emptied = 0;
        peg.Fill(() => filled++, 0);
        // Three frames leave the new ring about a fifth wound; with none, the coil is gone again
        // before the fill has had a frame to run.
        host.Frame(framesBefore);
        peg.Pop(8);
        peg.Unfill(() => emptied++);

        host.RunUntil(() => filled > 0 && emptied > 0, 3f);
        // Pop took all three greens, the two dealt ones included, so no ring may stay drawn; a
        // slight undershoot below 0 is accepted.
        Assert.All(peg.RopeRings, r => Assert.True(r.Fill <= 0));
    }

    [Fact]
    public void A_coil_put_back_while_its_ring_unwinds_is_wound_on_again()
    {
        var peg = Build(host, Base);
        peg.Setup(Colors("RR"), display: true);
        peg.Pop(8);
        int filled = 0, emptied = 0;
        peg.Unfill(() => emptied++);
        host.Frame(3);
        // The coils return before the unfill is done, so it has to give way to the new count and
        // still report, while the fill winds both rings back on.
        peg.Push(RopeColor.Blue, 2);
        peg.Fill(() => filled++, 0);

        host.RunUntil(() => filled > 0 && emptied > 0, 3f);
        Assert.True(peg.RopeRings[0].Fill >= 1);
        Assert.True(peg.RopeRings[1].Fill >= 1);
    }
}
