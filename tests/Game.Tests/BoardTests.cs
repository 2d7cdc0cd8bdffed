/*
 * Plays the peg board through taps and a stepped clock, checking selection, the move rule, rope
 * animation and dealing. xUnit builds a new instance for each test case, so each gets its own
 * fixture, which Dispose tears down. A tap changes a peg's contents at once while its rope follows
 * over later frames, so tests assert contents straight away and run the host before looking at
 * settled ropes. Layout strings list coils from bottom to top, and Serialize gives the same order
 * as numbers: R is 4, B is 3, G is 2.
 */
using Coilweave.Automation;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Input;
using Coilweave.Platform.Rendering;
using System.Numerics;

namespace Coilweave.Game.Tests;

public sealed class BoardTests : IDisposable
{
    private readonly SandboxFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void The_start_up_scene_deals_a_sortable_board_of_eight_pegs()
    {
        Assert.Equal(8, f.Board.pegs.Length);
        Assert.All(f.Board.pegs, p => Assert.Equal(8, p.Capacity));
        // The deal is joined in Serialize's dotted format. This matches only while each dealt
        // column has a coil, since an empty peg serializes as "empty" and an empty column joins to
        // nothing.
        Assert.Equal(f.Board.LastDeal.Select(c => string.Join('.', c.Select(x => (int)x))), f.Board.pegs.Select(p => p.Serialize()));
        // Sortable means the solver finds a win, so the test holds for any winnable deal rather
        // than one fixed board.
        Assert.True(new ChallengeSolver().FindWin(PegData.Board(f.Board.LastDeal), 8).CanWin);
        Assert.NotNull(Camera.Main);
    }

    [Fact]
    public void Two_taps_move_the_top_run_and_the_rope_catches_up()
    {
        f.Layout("RRBB", "B", "GG");
        f.Tap(0);
        Assert.Same(f[0], f.Board.SelectedPeg);
        Assert.Equal(new Vector3(1.4f), f[0].Transform.LocalScale);

        f.Tap(1);
        double moved = f.Now - f.Host.Step; // the press frame
        Assert.Null(f.Board.SelectedPeg);
        Assert.Equal(Vector3.One, f[0].Transform.LocalScale);
        // The contents have already moved although no ring has finished winding; the rules read
        // these, not the rope on screen.
        Assert.Equal("4.4", f[0].Serialize());
        Assert.Equal("3.3.3", f[1].Serialize());
        Assert.Equal((f[0], f[1], RopeColor.Blue, 2), Assert.Single(f.Moves));
        Assert.False(f[0].Active);
        Assert.False(f[1].Active);

        f.Host.RunUntil(() => f.Completed.Count == 2, 3f);
        // Any fill above zero counts as 1 here, so the zeros prove that the two moved coils are
        // fully unwound, not just nearly.
        Assert.Equal(new float[] { 1, 1, 0, 0, 0, 0, 0, 0 }, f[0].RopeRings.Select(r => r.Fill > 0 ? 1f : 0f));
        Assert.All(f[1].RopeRings.Take(3), r => Assert.True(r.Fill >= 1));
        Assert.All(f[1].RopeRings.Skip(3), r => Assert.False(r.Fill > 0));

        // Source: two rings unwound at 4 a second. Target: the travel time, then two rings wound on.
        float delay = Vector3.Distance(f[0].Transform.Position, f[1].Transform.Position) / 60f;
        // The source finishes first: both ropes need 2 / 4 = 0.5 s, but the target starts its half
        // second only after the travel time.
        var (first, firstTime) = f.Completed[0];
        var (second, secondTime) = f.Completed[1];
        Assert.Same(f[0], first);
        Assert.Same(f[1], second);
        Assert.InRange(firstTime - moved, 0.5 - 0.034, 0.5 + 0.034);
        Assert.InRange(secondTime - moved, delay + 0.5 - 0.034, delay + 0.5 + 0.05);
        Assert.True(f[0].Active && f[1].Active);

        // The knot is tied again on the arrived run, in its colour.
        Assert.True(f[1].knot!.SceneObject.ActiveSelf);
        Assert.True(f[1].knot!.FillAmount < 1);
        var knotColor = f[1].knot!.parts[0].part.GetComponent<MeshRenderer>()!.Material.GetColor("_Color");
        Assert.Equal(ColorTable.GetColor(RopeColor.Blue), knotColor);
    }

    [Fact]
    public void Each_peg_reports_completion_once_when_its_own_rope_has_settled()
    {
        // A far target and a single coil: the source is done long before the target starts filling.
        f.Layout("GGGGGGGR", "", "", "", "", "", "", "R");
        f.Tap(0);
        f.Tap(7);
        // The source's single coil takes 1 / 4 = 0.25 s and settles within this run. The target
        // needs the travel time on top, so it must be far enough away to be still busy.
        f.Host.RunFor(0.3f);
        Assert.Equal(new[] { f[0] }, f.Completed.Select(c => c.peg));
        Assert.True(f[0].Active);
        Assert.False(f[7].Active);

        f.Host.RunFor(2f);
        // Comparing the whole list also catches a peg that reports twice.
        Assert.Equal(new[] { f[0], f[7] }, f.Completed.Select(c => c.peg));
        Assert.True(f[7].Active);
    }

    [Fact]
    public void The_target_winds_on_only_once_the_rope_has_crossed()
    {
        f.Layout("GGGGGGGR", "", "", "", "", "", "", "R");
        f.Tap(0);
        f.Tap(7);
        double moved = f.Now - f.Host.Step;
        float delay = Vector3.Distance(f[0].Transform.Position, f[7].Transform.Position) / 60f;
        var knot = f[7].knot!.SceneObject;

        // In flight: the target's rope and knot are as they were.
        f.Host.RunUntil(() => f.Now - moved >= delay * 0.8);
        Assert.True(knot.ActiveSelf);
        // Ring 0 is the coil the target already had; ring 1 is the slot the travelling coil will
        // fill.
        Assert.False(f[7].RopeRings[1].Fill > 0);

        // Arrived: the knot is untied while the new coil winds on, then tied again.
        f.Host.RunUntil(() => f.Now - moved >= delay + 2 * f.Host.Step);
        Assert.False(knot.ActiveSelf);
        Assert.True(f[7].RopeRings[1].Fill > 0);
        f.Host.RunUntil(() => f.Completed.Count == 2, 3f);
        Assert.True(knot.ActiveSelf);
    }

    [Fact]
    public void Moves_between_other_pegs_run_while_earlier_ones_animate()
    {
        f.Layout("RRRR", "", "BBBB", "");
        f.Tap(0);
        f.Tap(1);
        f.Tap(2);
        f.Tap(3);
        Assert.Equal(2, f.Moves.Count);
        f.Host.RunFor(3f);
        Assert.Equal(4, f.Completed.Count);
        // Sorted by board position because the two moves overlap and the order in which their pegs
        // finish is not part of this test.
        Assert.Equal(new[] { f[0], f[1], f[2], f[3] }, f.Completed.Select(c => c.peg).OrderBy(p => Array.IndexOf(f.Board.pegs, p)));
        Assert.Equal(new[] { "empty", "4.4.4.4", "empty", "3.3.3.3" }, f.Board.pegs.Take(4).Select(p => p.Serialize()));
    }

    /// <summary>
    /// A move needs a coil in the source and a target that is empty, or has a free slot and the
    /// same top colour. The number moved is the smaller of the source's top run and the target's
    /// free slots: "RR" onto "R" is min(2, 7) = 2.
    /// </summary>
    public static TheoryData<string, string, bool, string, string> Rules => new()
    {
        // source, target, legal, source after, target after
        { "", "R", false, "empty", "4" },
        { "R", "", true, "empty", "4" },
        { "RR", "R", true, "empty", "4.4.4" },
        { "RB", "R", false, "4.3", "4" },
        { "R", "RRRRRRRR", false, "4", "4.4.4.4.4.4.4.4" },
        { "GRR", "BBBBBBR", true, "2.4", "3.3.3.3.3.3.4.4" },   // one slot free: one coil moves
        { "RRRR", "GGGGR", true, "4", "2.2.2.2.4.4.4.4" },       // three slots free: three move
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void The_move_rule_through_taps(string source, string target, bool legal, string sourceAfter, string targetAfter)
    {
        f.Layout(source, target);
        Assert.Equal(legal, f.Board.CanMove(f[0], f[1]));

        // A refused move still ends the selection: with "RB" onto "R" neither peg changes and
        // nothing stays selected.
        f.Tap(0);
        f.Tap(1);

        Assert.Equal(sourceAfter, f[0].Serialize());
        Assert.Equal(targetAfter, f[1].Serialize());
        // An empty source is never selected, so the second tap selects the target instead.
        Assert.Same(source == "" ? f[1] : null, f.Board.SelectedPeg);
        Assert.Equal(legal ? 1 : 0, f.Moves.Count);
    }

    [Fact]
    public void An_illegal_move_is_refused_before_any_rope_is_lost()
    {
        f.Layout("RB", "RRRRRRRR");
        // Calls Move directly, since taps would never reach the exception. The checks after it
        // show that the refusal comes before contents, activity or the move report change.
        var e = Assert.Throws<InvalidOperationException>(() => f.Board.Move(f[0], f[1]));
        Assert.Contains("Illegal move", e.Message);
        Assert.Equal("4.3", f[0].Serialize());
        Assert.True(f[0].Active && f[1].Active);
        Assert.Empty(f.Moves);
    }

    [Fact]
    public void A_partial_move_reports_the_size_that_moved()
    {
        f.Layout("GRR", "RRRRRRR");
        f.Tap(0);
        f.Tap(1);
        // The top run is two coils but only 8 - 7 = 1 slot is free, so the report must say 1, not
        // the length of the run.
        Assert.Equal((f[0], f[1], RopeColor.Red, 1), Assert.Single(f.Moves));
        Assert.Equal("2.4", f[0].Serialize());
        Assert.True(f[1].IsFull);
    }

    [Fact]
    public void An_empty_peg_is_never_selected()
    {
        f.Layout("", "R");
        using var log = Log.Capture();
        f.Tap(0);
        Assert.Null(f.Board.SelectedPeg);
        Assert.Equal(1, log.Count("Peg is empty"));
        Assert.Equal(Vector3.One, f[0].Transform.LocalScale);
    }

    [Fact]
    public void Tapping_the_selected_peg_again_lets_go_of_it()
    {
        f.Layout("R", "R");
        f.Tap(0);
        f.Tap(0);
        Assert.Null(f.Board.SelectedPeg);
        Assert.Equal(Vector3.One, f[0].Transform.LocalScale);
        Assert.Empty(f.Moves);
        // Both pegs hold red, so a selection that had survived would turn this tap into a legal
        // move instead of a new selection.
        f.Tap(1);
        Assert.Same(f[1], f.Board.SelectedPeg);
    }

    [Fact]
    public void A_busy_peg_ignores_taps_and_the_selection_stays()
    {
        f.Layout("RR", "", "R");
        f.Tap(0);
        f.Tap(1); // both now animate
        f.Tap(2);
        Assert.Same(f[2], f.Board.SelectedPeg);

        // Red onto red with room to spare would be legal, so only the running animation can be
        // what refuses this tap.
        f.Tap(1);
        Assert.Same(f[2], f.Board.SelectedPeg);
        Assert.Equal("4", f[2].Serialize());

        f.Host.RunUntil(() => f[1].Active, 3f);
        // The same tap now completes the move, which also proves that the selection outlasted the
        // refused one.
        f.Tap(1);
        Assert.Null(f.Board.SelectedPeg);
        Assert.Equal("4.4.4", f[1].Serialize());
    }

    [Fact]
    public void Switched_off_input_ignores_taps()
    {
        f.Layout("R", "R");
        f.Board.SetInputActive(false);
        f.Tap(0);
        Assert.Null(f.Board.SelectedPeg);
        f.Board.SetInputActive(true);
        f.Tap(0);
        Assert.Same(f[0], f.Board.SelectedPeg);
    }

    [Fact]
    public void An_enlarged_front_peg_does_not_hide_the_peg_behind_it()
    {
        // Pegs 0..3 are the back row, 4..7 stand in front of them.
        f.Layout("", "", "", "", "RRRRRRRR");
        f.Tap(4);
        Assert.Same(f[4], f.Board.SelectedPeg);
        // Peg 4 is enlarged while selected and stands in front, yet this tap must reach peg 0
        // behind it.
        f.Tap(0);
        Assert.Equal((f[4], f[0], RopeColor.Red, 8), Assert.Single(f.Moves));
    }

    [Fact]
    public void A_tap_beside_the_pegs_does_nothing()
    {
        f.Layout("R", "R");
        f.Tap(0);
        // The point lies beside the selected peg; unlike a second tap on the peg itself, a miss
        // keeps the selection.
        f.Host.TapWorld(f[0].Transform.Position + new Vector3(0.8f, 0.2f, 0));
        Assert.Same(f[0], f.Board.SelectedPeg);
    }

    [Fact]
    public void Dealing_again_cuts_running_moves_short()
    {
        f.Layout("RR", "");
        f.Tap(0);
        f.Tap(1);
        var before = f.Board.LastDeal;

        f.Board.Deal();
        f.Host.RunFor(2f);

        // Compares references: a new deal must be a new object, whatever coils it holds.
        Assert.NotSame(before, f.Board.LastDeal);
        Assert.Equal(f.Board.LastDeal.Select(c => string.Join('.', c.Select(x => (int)x))), f.Board.pegs.Select(p => p.Serialize()));
        // Two seconds is well beyond the 0.5 s of winding, so a move left running would have
        // reported by now.
        Assert.Empty(f.Completed);
        Assert.All(f.Board.pegs, p =>
        {
            Assert.True(p.Active);
            // Full rings must equal the coil count on each peg, so the interrupted move may leave
            // no ring half wound or missing.
            Assert.Equal(p.Count, p.RopeRings.Count(r => r.Fill >= 1));
        });
    }
}
