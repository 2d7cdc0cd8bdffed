using Coilweave.Game;
using Coilweave.Platform.Input;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Tests;

/// <summary>The no-way-out notice and the hint, both from the solver run on a worker after each move.</summary>
public sealed class WayOutTests
{
    /// <summary>Legal moves from <paramref name="start"/> that reach a board that can no longer be won although moves remain.</summary>
    private static List<SolverMove> WalkIntoADeadEnd(PegData[] start, int seed)
    {
        var random = new Random(seed);
        var solver = new ChallengeSolver();
        for (int attempt = 0; attempt < 200; attempt++)
        {
            var board = start.Select(p => p.colors?.ToList()).ToArray();
            var path = new List<SolverMove>();
            for (int step = 0; step < 30; step++)
            {
                var legal = new List<SolverMove>();
                for (int a = 0; a < board.Length; a++)
                    for (int b = 0; b < board.Length; b++)
                        if (a != b && ChallengeRules.CanMove(Data(board[a]), Data(board[b]))) legal.Add(new SolverMove(a, b));
                if (legal.Count == 0) break;
                var m = legal[random.Next(legal.Count)];
                Apply(board, m);
                path.Add(m);
                var data = board.Select(Data).ToArray();
                if (ChallengeRules.CheckIfGameWin(data) || ChallengeRules.CheckIfGameLose(data)) break;
                if (solver.Solve(data).Status == SolverStatus.Unsolvable) return path;
            }
        }
        throw new InvalidOperationException("no dead end found");
    }

    private static PegData Data(List<int>? peg) => new(peg?.ToArray());

    private static void Apply(List<int>?[] board, SolverMove m)
    {
        var from = board[m.From]!;
        var to = board[m.To]!;
        int color = from[^1];
        while (from.Count > 0 && from[^1] == color && to.Count < 4)
        {
            to.Add(color);
            from.RemoveAt(from.Count - 1);
        }
    }

    [Fact]
    public void A_board_that_can_no_longer_be_won_is_announced_until_it_changes()
    {
        using var f = new ChallengeFixture();
        f.PlayFromHome(progress: 21); // a level where a quarter of the boards lead nowhere
        Assert.True(f.WaitForCheck().CanWin);
        Assert.False(f.Bar.notice!.ActiveSelf);

        var path = WalkIntoADeadEnd(f.Board.Snapshot(), seed: 3);
        foreach (var m in path) f.Move(m.From, m.To);
        Assert.Equal(SolverStatus.Unsolvable, f.WaitForCheck().Status);
        Assert.True(f.Watcher.NoWayOut);
        Assert.True(f.Bar.notice.ActiveSelf);
        Assert.Equal(UIChallengeInGameManager.NO_WAY_OUT, f.Bar.tNotice!.Content);
        Assert.Equal(GameState.Playing, f.Manager.State); // moves remain: not the loss

        // Undoing the last move changes the board: the notice goes, and the answer is a way out again.
        f.Board.TryMoveBack();
        f.Host.RunFor(1);
        Assert.True(f.WaitForCheck().CanWin);
        Assert.False(f.Bar.notice.ActiveSelf);
    }

    [Fact]
    public void After_a_cut_with_no_move_to_take_back_the_notice_advises_only_a_replay_until_a_move_is_made()
    {
        using var f = new ChallengeFixture();
        f.PlayFromHome(progress: 21);
        Assert.True(f.WaitForCheck().CanWin);
        // Cutting a peg of mixed colours leaves colours whose coils no longer make fours.
        int mixed = f.Board.pegWrappers.FindIndex(s => s.peg is { Count: > 1 } p && !p.IsMonoColor());
        f.Host.TapUI(f.Bar.itemManager!.Find<CutItem>()!.itemButton!);
        f.TapSlot(mixed);
        f.Host.RunFor(2);
        Assert.Equal(SolverStatus.Unsolvable, f.WaitForCheck().Status);
        Assert.True(f.Bar.notice!.ActiveSelf);
        Assert.Equal(UIChallengeInGameManager.NO_WAY_OUT_REPLAY, f.Bar.tNotice!.Content);

        var snapshot = f.Board.Snapshot();
        var move = Enumerable.Range(0, snapshot.Length).SelectMany(a => Enumerable.Range(0, snapshot.Length).Select(b => (a, b)))
            .First(m => m.a != m.b && ChallengeRules.CanMove(snapshot[m.a], snapshot[m.b]));
        f.Move(move.a, move.b);
        Assert.Equal(SolverStatus.Unsolvable, f.WaitForCheck().Status);
        Assert.Equal(UIChallengeInGameManager.NO_WAY_OUT, f.Bar.tNotice.Content);
    }

    [Fact]
    public void H_pulses_the_source_and_target_of_a_shortest_next_move()
    {
        using var f = new ChallengeFixture();
        f.PlayFromHome(progress: 4);
        var best = new ChallengeSolver().Solve(f.Board.Snapshot()).Moves[0];
        f.WaitForCheck();
        f.Host.PressKey(Key.H);
        var hint = f.Board.GetComponent<ChallengeHint>()!;
        Assert.Equal(best, hint.Shown);
        var rings = f.Board.pegWrappers.Select(s => s.hintMarker!.ActiveSelf).ToArray();
        Assert.Equal(new[] { best.From, best.To }.Order(), rings.Select((on, i) => (on, i)).Where(x => x.on).Select(x => x.i).Order());
        f.Host.RunFor(1.5f);
        Assert.All(f.Board.pegWrappers, s => Assert.False(s.hintMarker!.ActiveSelf));
    }

    [Fact]
    public void A_hint_asked_for_while_the_check_runs_shows_when_it_answers()
    {
        using var f = new ChallengeFixture();
        f.PlayFromHome(progress: 4);
        f.WaitForCheck();
        var move = new ChallengeSolver().Solve(f.Board.Snapshot()).Moves[0];
        f.Board.Move(f.Board.pegWrappers[move.From].peg!, f.Board.pegWrappers[move.To].peg!);
        var next = new ChallengeSolver().Solve(f.Board.Snapshot()).Moves[0];
        // Answers come back only between frames, so right after asking there is none yet.
        f.Watcher.Check(f.Board.Snapshot());
        Assert.Null(f.Watcher.Latest);
        var hint = f.Board.GetComponent<ChallengeHint>()!;
        hint.Show();
        Assert.Null(hint.Shown);
        f.WaitForCheck();
        Assert.Equal(next, hint.Shown);

        // The bar's button asks for the same hint.
        f.Host.RunFor(2);
        f.Host.TapUI(f.Bar.bHint!);
        Assert.Equal(next, hint.Shown);
        Assert.True(f.Board.pegWrappers[next.From].hintMarker!.ActiveSelf);
    }

    [Fact]
    public void Buying_the_extra_slot_checks_the_board_again()
    {
        using var f = new ChallengeFixture();
        f.PlayFromHome(progress: 6);
        var before = f.WaitForCheck();
        GameDataManager.Coin = ChallengeLook.ExtraSlotPrice;
        var extra = f.Board.pegWrappers[^1];
        f.TapSlot(extra.index);
        Assert.NotNull(extra.peg);
        Assert.Equal(0, GameDataManager.Coin);
        // The purchase drops the answer for the board before it at once; the next one is for the
        // board with the new peg (the solver may already have given it by the end of the tap).
        Assert.NotSame(before, f.Watcher.Latest);
        var after = f.WaitForCheck();
        Assert.NotSame(before, after);
        Assert.True(after.CanWin);
    }
}
