/*
 * Checks the challenge solver against a plain reference search and against small boards whose
 * answers can be worked out by hand. Deal makes seeded boards, Grade, Solve and FindWin answer for
 * them, and Wins replays the returned moves to prove that they are legal and end in a win. The
 * remaining tests cover peg order, missing pegs, gaps within pegs, limits, cancellation and
 * refused input. Several tests reuse one solver for consecutive searches, so an answer must not
 * depend on what that solver did before.
 */
namespace Coilweave.Rules.Tests;

public class ChallengeSolverTests
{
    private static PegData[] Board(params int[][] pegs) => pegs.Select(p => new PegData(p)).ToArray();

    /// <summary>Plays the moves on the board by the game's rule, slot by slot, and tells whether it ends won.</summary>
    private static bool Wins(IReadOnlyList<PegData> board, IReadOnlyList<SolverMove> moves, int capacity)
    {
        // Zeros are empty slots and are dropped, while a peg without colours stays in the list as
        // null. Removing it here would shift the later pegs, and the moves name pegs by their
        // index on the given board.
        var pegs = board.Select(p => p.colors?.Where(c => c != 0).ToList()).ToList();
        foreach (var m in moves)
        {
            var (from, to) = (pegs[m.From], pegs[m.To]);
            Assert.NotNull(from);
            Assert.NotNull(to);
            Assert.True(ReferenceSearch.CanMove(from, to, capacity), $"move {m} is not legal");
            ReferenceSearch.Move(from, to, capacity);
        }
        // The missing pegs are left out only now, when indexes no longer matter. With no moves at
        // all this simply tells whether the board was already won.
        return ReferenceSearch.IsWon(pegs.Where(p => p != null).ToList()!, capacity);
    }

    /// <summary>Boards the generator could deal, and smaller or odd-sized pegs, to compare with the plain search.</summary>
    public static TheoryData<int, int, int, int> Deals()
    {
        var data = new TheoryData<int, int, int, int>();
        // Nine shapes with four seeds each make 36 cases. Every shape has more pegs than colours,
        // so each deal starts with at least one empty peg.
        foreach (var (colours, pegs, capacity) in new[] { (2, 3, 4), (3, 4, 4), (3, 5, 4), (4, 6, 4), (5, 7, 4), (4, 5, 4), (3, 5, 3), (3, 4, 2), (2, 4, 8) })
            for (int seed = 0; seed < 4; seed++) data.Add(colours, pegs, capacity, seed);
        return data;
    }

    /// <summary>
    /// Makes one full peg's worth of each colour, shuffles them and cuts the row into pegs. Pegs
    /// past the last colour come out empty because Skip runs beyond the end: with 2 colours, 3 pegs
    /// and capacity 4, the third peg skips all 8 coils.
    /// </summary>
    private static int[][] Deal(int colours, int pegs, int capacity, int seed)
    {
        var coils = Enumerable.Range(1, colours).SelectMany(c => Enumerable.Repeat(c, capacity)).ToArray();
        new SeededRandom(seed).Shuffle(coils);
        var board = new int[pegs][];
        for (int p = 0; p < pegs; p++) board[p] = coils.Skip(p * capacity).Take(capacity).ToArray();
        return board;
    }

    [Theory]
    [MemberData(nameof(Deals))]
    public void Agrees_with_a_plain_search_on_length_states_and_dead_ends(int colours, int pegs, int capacity, int seed)
    {
        var deal = Deal(colours, pegs, capacity, seed);
        var expected = ReferenceSearch.Explore(deal, capacity);
        var board = Board(deal);
        var solver = new ChallengeSolver();

        var graded = solver.Grade(board, capacity);
        // The counts of states and dead ends can be compared only if the solver went through every
        // reachable board, so this is checked first.
        Assert.True(graded.Exhaustive);
        Assert.Equal(expected.States, graded.StatesExplored);
        Assert.Equal(expected.DeadEnds, graded.DeadEnds);
        Assert.Equal(expected.Shortest, graded.Length);

        var solved = solver.Solve(board, capacity);
        Assert.Equal(expected.Shortest, solved.Length);
        // A negative shortest length from the reference search means that no win exists, and the
        // solver must report that same length along with Unsolvable.
        Assert.Equal(expected.Shortest >= 0 ? SolverStatus.Solved : SolverStatus.Unsolvable, solved.Status);
        if (solved.CanWin) Assert.True(Wins(board, solved.Moves, capacity));

        // Depth-first finds some win exactly when there is one, never shorter than the shortest.
        var found = solver.FindWin(board, capacity);
        // When there is no win, a depth-first search can know it only after visiting everything,
        // so its state count must then equal the reference count.
        Assert.Equal(solved.Status, found.Status);
        if (found.CanWin)
        {
            Assert.True(found.Length >= expected.Shortest);
            Assert.True(Wins(board, found.Moves, capacity));
        }
        else Assert.Equal(expected.States, found.StatesExplored);
    }

    [Fact]
    public void A_sorted_board_is_won_in_no_moves()
    {
        var r = new ChallengeSolver().Grade(Board([2, 2, 2, 2], [], [1, 1, 1, 1]));
        Assert.Equal(SolverStatus.Solved, r.Status);
        Assert.Empty(r.Moves);
        // The starting board is itself counted as a state, and since it is won it is no dead end.
        Assert.Equal(1, r.StatesExplored);
        Assert.Equal(0, r.DeadEndShare);
    }

    [Fact]
    public void A_board_with_no_move_and_one_that_only_goes_round_cannot_be_won()
    {
        // Both pegs are full and there is no third, so the start is the only state and also a dead
        // end: a share of 1 out of 1.
        var stuck = new ChallengeSolver().Grade(Board([1, 2, 1, 2], [2, 1, 2, 1]));
        Assert.Equal(SolverStatus.Unsolvable, stuck.Status);
        Assert.Equal(1, stuck.StatesExplored);
        Assert.Equal(1.0, stuck.DeadEndShare);

        // Moves exist (the twos can shuttle to the empty peg and back) but the ones stay buried.
        var circling = new ChallengeSolver().Solve(Board([1, 2, 1, 2], [2, 1, 2, 1], [1, 2, 1, 2], []));
        Assert.Equal(SolverStatus.Unsolvable, circling.Status);
        Assert.True(circling.Exhaustive);
        Assert.True(circling.StatesExplored > 1);
        // A dead end is any board from which no win can be reached, not just one without moves.
        // Here moves exist, yet all the explored boards count.
        Assert.Equal(circling.StatesExplored, circling.DeadEnds);
    }

    [Fact]
    public void Shortest_win_of_a_hand_checked_board()
    {
        // 1 over 2 on each of two pegs of two: move a 2 across, the other 2 onto it, then the ones together.
        var board = Board([2, 1], [1, 2], []);
        // With the last entry as the top, one shortest win moves the 2 from the second peg to the
        // empty one, the 1 from the first peg onto the second, and the remaining 2 onto the other
        // 2: three moves.
        var r = new ChallengeSolver().Solve(board, capacity: 2);
        Assert.Equal(3, r.Length);
        Assert.True(Wins(board, r.Moves, 2));
    }

    [Fact]
    public void Peg_order_does_not_change_the_search_and_moves_name_the_pegs_as_given()
    {
        var deal = Deal(5, 7, 4, seed: 11);
        var solver = new ChallengeSolver();
        var straight = solver.Grade(Board(deal));
        var reversed = Board(deal.Reverse().ToArray());
        // The same pegs in another order must give the same numbers, but the moves have to use the
        // indexes of the reversed board, which is why they are replayed on that one.
        var turned = solver.Grade(reversed);

        Assert.Equal(straight.StatesExplored, turned.StatesExplored);
        Assert.Equal(straight.DeadEnds, turned.DeadEnds);
        Assert.Equal(straight.Length, turned.Length);
        Assert.True(Wins(reversed, turned.Moves, 4));
    }

    [Fact]
    public void A_slot_without_a_peg_is_left_out_and_keeps_its_index()
    {
        var deal = Deal(3, 5, 4, seed: 2);
        var withSlot = new List<PegData>(Board(deal));
        // Inserting at index 1 pushes the later pegs up by one, so a solver that numbered only the
        // real pegs would return moves that fail the replay below.
        withSlot.Insert(1, new PegData(null));
        var r = new ChallengeSolver().Solve(withSlot);

        Assert.Equal(ReferenceSearch.Explore(deal, 4).Shortest, r.Length);
        Assert.DoesNotContain(r.Moves, m => m.From == 1 || m.To == 1);
        Assert.True(Wins(withSlot, r.Moves, 4));

        // Nor does an empty slot for sale rescue a board that cannot be won.
        Assert.Equal(SolverStatus.Unsolvable, new ChallengeSolver().Solve(Board([1, 2, 1, 2], [2, 1, 2, 1]).Append(new PegData(null)).ToArray()).Status);
    }

    [Fact]
    public void Empty_slots_in_authored_pegs_are_skipped_as_a_peg_set_up_skips_them()
    {
        var solver = new ChallengeSolver();
        // Without the zeros these pegs read 1, 2 | 2, 2, 1 | 1, 2, 1 | empty, exactly the packed
        // board on the next line.
        var gappy = solver.Grade(Board([1, 0, 2, 0], [2, 2, 0, 1], [0, 1, 2, 1], [0, 0, 0, 0]));
        var packed = solver.Grade(Board([1, 2], [2, 2, 1], [1, 2, 1], []));
        Assert.Equal(packed.StatesExplored, gappy.StatesExplored);
        Assert.Equal(packed.Length, gappy.Length);
    }

    [Fact]
    public void Limits_and_cancellation_leave_the_answer_undecided()
    {
        var big = Board(Deal(10, 12, 4, seed: 3));
        var solver = new ChallengeSolver();

        var capped = solver.Grade(big, limits: new SolverLimits(MaxStates: 1000));
        Assert.Equal(SolverStatus.Undecided, capped.Status);
        Assert.False(capped.Exhaustive);
        // A search that was cut short has not settled which boards are dead ends, so the share is
        // NaN and not a number that looks like a result.
        Assert.True(double.IsNaN(capped.DeadEndShare));
        // The search may run slightly past its cap; up to 64 extra states are accepted.
        Assert.InRange(capped.StatesExplored, 1000, 1000 + 64);

        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();
        // The token is cancelled before the search begins, and the time limit on the next line is
        // a single tick of 100 nanoseconds, so neither search has time to finish.
        Assert.Equal(SolverStatus.Undecided, solver.Solve(big, limits: new SolverLimits(Cancellation: cancelled.Token)).Status);
        Assert.Equal(SolverStatus.Undecided, solver.Grade(big, limits: new SolverLimits(MaxTime: TimeSpan.FromTicks(1))).Status);

        // The same solver then answers in full, as a fresh one would.
        var full = solver.Grade(big);
        Assert.True(full.Exhaustive);
        Assert.Equal(new ChallengeSolver().Grade(big).StatesExplored, full.StatesExplored);
    }

    [Fact]
    public async Task A_solver_can_be_cancelled_from_another_thread()
    {
        var huge = Board(Deal(12, 15, 4, seed: 1)); // three spare pegs: far more boards than the test waits for
        using var cancel = new CancellationTokenSource();
        // The token goes to the solver but not to Task.Run, so the task finishes with an Undecided
        // result instead of ending as a cancelled task.
        var search = Task.Run(() => new ChallengeSolver().Grade(huge, limits: new SolverLimits(Cancellation: cancel.Token)));
        // Gives the search time to get under way, so that the cancellation meets it in the middle
        // of its work.
        await Task.Delay(50);
        cancel.Cancel();
        // If the solver ignored the token, the wait would end in a timeout and fail the test
        // instead of hanging the run.
        var result = await search.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(SolverStatus.Undecided, result.Status);
    }

    [Theory]
    [InlineData(new[] { 16, 1 }, 4, "colour 16")]
    [InlineData(new[] { -1 }, 4, "colour -1")]
    [InlineData(new[] { 1, 1, 1 }, 2, "3 coils")]
    public void Boards_it_cannot_hold_are_refused(int[] peg, int capacity, string message)
    {
        // The second, empty peg is valid, so the refusal can only come from the first: a colour
        // number too high or below zero, or three coils on a peg that holds two.
        var e = Assert.Throws<ArgumentException>(() => new ChallengeSolver().Solve(Board(peg, []), capacity));
        Assert.Contains(message, e.Message);
    }
}
