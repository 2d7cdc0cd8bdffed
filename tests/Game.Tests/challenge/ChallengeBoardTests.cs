/*
 * Tests the challenge board without the home screen or real input: where slots are placed, how
 * moves are undone, and how a finished peg is celebrated. Most tests build a bare board through
 * one helper, which also collects the snapshots the board raises, and the layout test uses the
 * level prototype instead. Moves are made by direct calls and followed by a run of the host,
 * because the coils change hands at once while flights, bursts and sounds take time.
 */
using System.Numerics;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Tests;

public sealed class ChallengeBoardTests
{
    /// <summary>
    /// Colours are listed bottom first, and no arguments make an empty peg, which still differs
    /// from a slot without a peg.
    /// </summary>
    private static PegData P(params int[] colors) => new(colors);

    /// <summary>A bare challenge board in a scene with the pools, the sound player and the player data, its slots made from <paramref name="pegs"/>.</summary>
    private static (AudioFixture F, ChallengeBoard Board, List<PegData[]> Snapshots) Make(IReadOnlyList<PegData> pegs, params ChallengeBoard.PatternPosition[] patterns)
    {
        var f = new AudioFixture(effects: true);
        var world = f.Host.World;
        // Assigned inside the build callback, which has to run before the lines below use it.
        ChallengeBoard board = null!;
        world.Build(() =>
        {
            var obj = new SceneObject(world, "Board");
            board = obj.AddComponent(new ChallengeBoard { challengePegWrapperPrototype = ChallengePegWrapperPrototype.Create() });
            board.patterns.AddRange(patterns);
        });
        var snapshots = new List<PegData[]>();
        // Subscribed before Create, so a snapshot raised while the board is being made is
        // collected too.
        board.Changed += snapshots.Add;
        board.Create(pegs);
        f.Host.RunFor(1.1f); // past the pegs' spawn delay
        return (f, board, snapshots);
    }

    /// <summary>
    /// Seven one-coil pegs, which with the slot for sale make eight slots; the arrays are built
    /// anew at each use.
    /// </summary>
    private static PegData[] Seven => Enumerable.Range(0, 7).Select(_ => P(1)).ToArray();

    [Fact]
    public void Seven_pegs_make_eight_slots_on_the_fallback_grid_the_last_one_for_sale()
    {
        var (f, board, _) = Make(Seven);
        using var _f = f;
        Assert.Equal(8, board.pegWrappers.Count);
        var xs = new[] { 6f, 2f, -2f, -6f };
        for (int i = 0; i < 8; i++)
            Assert.Equal(new Vector3(xs[i % 4], 0, i < 4 ? 0 : -4), board.pegWrappers[i].Transform.Position);
        Assert.All(board.pegWrappers.Take(7), s => Assert.NotNull(s.peg));
        Assert.Null(board.pegWrappers[7].peg);
        Assert.Equal(ChallengeLook.ExtraSlotPrice, board.pegWrappers[7].pegBase!.price);
        Assert.Equal(Enumerable.Range(0, 8), board.pegWrappers.Select(s => s.index));
    }

    [Fact]
    public void An_authored_pattern_for_the_slot_count_places_every_slot_and_the_later_of_two_wins()
    {
        var early = new ChallengeBoard.PatternPosition(Enumerable.Range(0, 8).Select(i => new Vector3(i, 0, 0)).ToArray());
        var late = new ChallengeBoard.PatternPosition(Enumerable.Range(0, 8).Select(i => new Vector3(0, 0, 3 * i)).ToArray());
        // Has a single position, so it belongs to another slot count and must not disturb the
        // eight-slot pattern set after it.
        var other = new ChallengeBoard.PatternPosition(new[] { Vector3.One });
        var (f, board, _) = Make(Seven, early, other, late);
        using var _f = f;
        for (int i = 0; i < 8; i++) Assert.Equal(late.positions[i], board.pegWrappers[i].Transform.Position);
        // Patterns are keyed by their number of positions: 8, 1 and 8 leave two entries.
        Assert.Equal(2, board.patternDict.Count);
    }

    /// <summary>
    /// The slot for sale adds one to the pegs: 6 pegs make 7 slots, a full row of four and a row of
    /// three at 4, 0, -4, centred on 0 with the same step of 4.
    /// </summary>
    [Theory]
    [InlineData(6, new[] { 6f, 2f, -2f, -6f, 4f, 0f, -4f })]
    [InlineData(4, new[] { 6f, 2f, -2f, -6f, 0f })]
    [InlineData(2, new[] { 4f, 0f, -4f })]
    public void The_shipped_level_centres_a_short_last_row_and_keeps_the_grid_for_full_rows(int pegs, float[] xs)
    {
        using var f = new AudioFixture(effects: true);
        var level = f.Host.World.Instantiate(ChallengeLevelManagerPrototype.Create());
        level.Board.Create(Enumerable.Range(0, pegs).Select(_ => P(1)).ToArray());
        Assert.Equal(xs, level.Board.pegWrappers.Select(s => s.Transform.Position.X));
        // Rounds up to whole rows: 7 slots give (7 + 3) / 4 = 2 rows, so the first stands at z = 2
        // and the last at -2. A single row gives 0.
        int rows = (xs.Length + 3) / 4;
        float back = 4 * (rows - 1) * 0.5f;
        Assert.Equal(back, level.Board.pegWrappers[0].Transform.Position.Z);
        Assert.Equal(-back, level.Board.pegWrappers[^1].Transform.Position.Z);

        // Eight slots fill two rows: the board's own grid, as written.
        var full = f.Host.World.Instantiate(ChallengeLevelManagerPrototype.Create());
        full.Board.Create(Seven);
        Assert.Equal(new Vector3(-6, 0, -4), full.Board.pegWrappers[7].Transform.Position);
    }

    [Fact]
    public void Undo_restores_the_newest_moves_in_reverse_order_and_does_nothing_without_history()
    {
        var (f, board, snapshots) = Make(new[] { P(1, 2), P(2), P() });
        using var _f = f;
        Peg peg(int i) => board.pegWrappers[i].peg!;
        // With no history yet, the call must leave the pegs as they were.
        board.TryMoveBack();
        Assert.Equal(new[] { "1.2", "2", "empty" }, board.pegWrappers.Take(3).Select(s => s.peg!.Serialize()));

        // The 2 goes onto the other 2, then the 1 that was under it goes to the empty peg. The
        // undos have to run the other way, since the 1 must be back before the 2 can lie on it.
        board.Move(peg(0), peg(1));
        f.Host.RunFor(1);
        board.Move(peg(0), peg(2));
        f.Host.RunFor(1);
        Assert.Equal(new[] { "empty", "2.2", "1" }, board.pegWrappers.Take(3).Select(s => s.peg!.Serialize()));
        int before = snapshots.Count;

        board.TryMoveBack();
        // Read straight after the call: the coils are already back while their flight is still to
        // be run.
        Assert.Equal(new[] { "1", "2.2", "empty" }, board.pegWrappers.Take(3).Select(s => s.peg!.Serialize()));
        f.Host.RunFor(1);
        board.TryMoveBack();
        Assert.Equal(new[] { "1.2", "2", "empty" }, board.pegWrappers.Take(3).Select(s => s.peg!.Serialize()));
        f.Host.RunFor(1);
        Assert.Empty(board.moves);
        // Each undo animates like a move and is evaluated again, twice.
        Assert.Equal(before + 4, snapshots.Count);
        Assert.All(board.pegWrappers.Take(3), s => Assert.True(s.peg!.Active));
    }

    [Fact]
    public void Undo_after_the_target_was_cut_drops_the_entry_and_changes_nothing()
    {
        var (f, board, _) = Make(new[] { P(1, 2), P(2), P() });
        using var _f = f;
        var from = board.pegWrappers[0].peg!;
        var to = board.pegWrappers[1].peg!;
        board.Move(from, to);
        f.Host.RunFor(1);
        // Empties the target without a move, so the history still holds an entry whose coils are
        // gone.
        to.Setup(Array.Empty<RopeColor>(), true); // what the cut booster leaves
        board.TryMoveBack();
        Assert.Empty(board.moves);
        Assert.Equal("1", from.Serialize());
        Assert.Equal("empty", to.Serialize());
    }

    [Fact]
    public void A_finished_peg_celebrates_once_and_then_ignores_taps()
    {
        var (f, board, snapshots) = Make(new[] { P(1, 1, 1), P(1), P(2, 2, 2, 2) });
        using var _f = f;
        var pool = PoolManager.Instance![ChallengePegWrapper.PEG_FULL]!;
        // The pool's count is of idle bursts: it drops by one while a burst shows and must return
        // to this number.
        int idle = pool.Count;
        var target = board.pegWrappers[0].peg!;
        double start = f.Now;
        board.Move(board.pegWrappers[1].peg!, target);
        f.Host.RunFor(1);
        Assert.False(target.Active);
        Assert.Equal(idle - 1, pool.Count);
        var sound = Assert.Single(f.PlaysOf("pegFull", start));
        Assert.InRange(sound, 0.2, 1);
        // A burst in use has no parent, which sets it apart from objects of the same name that are
        // kept under one.
        var burst = f.Host.World.FindComponents<ParticleSystem>().Single(p => p.Transform.Parent == null && p.SceneObject.Name == ChallengePegWrapper.PEG_FULL);
        Assert.Equal(target.Transform.Position, burst.Transform.Position);

        // The peg that was full from the start is not celebrated: only a move completes a peg.
        f.Host.RunFor(3);
        Assert.Equal(idle, pool.Count);
        Assert.Single(f.PlaysOf("pegFull", start));

        board.OnClick(target);
        Assert.Null(board.SelectedPeg);

        // The snapshot after the move: one entry a slot, bottom first, no array for the empty slot.
        var last = snapshots[^1];
        Assert.Equal(4, last.Length);
        Assert.Equal(new[] { 1, 1, 1, 1 }, last[0].colors);
        Assert.Empty(last[1].colors!);
        Assert.Null(last[3].colors);
    }

    /// <summary>
    /// Each burst needs its own return to the pool. The second starts while the first is out, so a
    /// single shared record or timer for the slot would lose one of them, and the slot itself is
    /// destroyed before the second ends.
    /// </summary>
    [Fact]
    public void Celebrations_of_one_slot_that_overlap_each_give_their_burst_back_even_once_the_board_is_gone()
    {
        var (f, board, _) = Make(new[] { P(1, 1, 1), P(1), P(2, 2, 2, 2) });
        using var _f = f;
        var pool = PoolManager.Instance![ChallengePegWrapper.PEG_FULL]!;
        int idle = pool.Count;
        var target = board.pegWrappers[0].peg!;
        var source = board.pegWrappers[1].peg!;

        // Finished, undone and finished again while the first burst still shows.
        board.Move(source, target);
        f.Host.RunFor(1);
        board.TryMoveBack();
        f.Host.RunFor(0.5f);
        board.Move(source, target);
        f.Host.RunFor(0.8f);
        Assert.Equal(idle - 2, pool.Count);

        // The first burst ends 2.5 s after it began, the second 1.5 s later; that one is taken back
        // though its slot has gone by then.
        double first = f.Now;
        f.Host.RunUntil(() => pool.Count == idle - 1, 3);
        Assert.InRange(f.Now - first, 0.5, 2.0);
        f.Host.RunFor(0.5f);
        Assert.Equal(idle - 1, pool.Count);
        // About a second of the second burst is left here, so the 3 seconds that follow cover its
        // end with the board already gone.
        f.Host.World.Destroy(board.SceneObject);
        f.Host.RunFor(3);
        Assert.Equal(idle, pool.Count);
    }
}
