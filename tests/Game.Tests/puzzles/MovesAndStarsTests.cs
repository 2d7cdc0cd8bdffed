/*
 * Plays challenge levels and checks what counts as a move, how moves against par become stars, and
 * that the star rows on the home screen leave its buttons free. Par is compared with the length of
 * the solver's solution to the opening board, so no expected move count is written down. The star
 * test wins level 2 twice in one game, and its second half relies on the best result saved by the
 * first.
 */
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Tests;

/// <summary>The move count on the bar, par from the solver and the stars of a won challenge level, through real taps.</summary>
public sealed class MovesAndStarsTests
{
    [Fact]
    public void Moves_count_on_the_bar_an_undo_takes_its_move_back_and_paint_and_cut_are_not_moves()
    {
        using var f = new ChallengeFixture();
        // Reward requests are granted on the spot while the items are used below.
        AdsManager.Instance!.rewardStandIn = request => request.Grant();
        f.PlayFromHome(progress: 3);
        int par = new ChallengeSolver().Solve(f.Board.Snapshot()).Length;
        Assert.Equal(par, f.Level.par);
        Assert.Equal($"Moves 0  ·  Par {par}", f.Bar.tMoves!.Content);

        var solution = new ChallengeSolver().Solve(f.Board.Snapshot()).Moves;
        // Both moves come from one solution and are made in its order, since the second may only
        // be possible after the first.
        f.Move(solution[0].From, solution[0].To);
        f.Move(solution[1].From, solution[1].To);
        f.Host.Frame();
        Assert.Equal(2, f.Board.MoveCount);
        Assert.Equal($"Moves 2  ·  Par {par}", f.Bar.tMoves.Content);

        var items = f.Bar.itemManager!;
        f.Host.TapUI(items.Find<BackItem>()!.itemButton!);
        // The undo counts as finished once each slot has no peg or a peg that is active or full.
        f.Host.RunUntil(() => f.Board.pegWrappers.All(s => s.peg == null || s.peg.Active || s.peg.IsFull), 5);
        Assert.Equal(1, f.Board.MoveCount);
        Assert.Equal($"Moves 1  ·  Par {par}", f.Bar.tMoves.Content);

        // Paint on one peg and cut on another change the board but make no move.
        int painted = f.Board.pegWrappers.FindIndex(s => s.peg is { Count: > 1 } p && !p.IsMonoColor());
        f.Host.TapUI(items.Find<PaintItem>()!.itemButton!);
        f.TapSlot(painted);
        f.Host.RunFor(1.5f);
        int cut = f.Board.pegWrappers.FindIndex(s => s.peg is { Count: > 0 } p && p.Active);
        f.Host.TapUI(items.Find<CutItem>()!.itemButton!);
        f.TapSlot(cut);
        f.Host.RunFor(1.5f);
        Assert.Equal(1, f.Board.MoveCount);
        Assert.Equal($"Moves 1  ·  Par {par}", f.Bar.tMoves.Content);
    }

    [Fact]
    public void A_win_at_par_earns_three_stars_a_longer_win_fewer_and_the_best_is_kept_and_shown()
    {
        using var f = new ChallengeFixture();
        f.PlayFromHome(progress: 2);
        int par = f.Level.par;
        Assert.True(par > 0);
        Assert.All(f.Home.challengeEntry!.stars, s => Assert.Equal(GameIcons.StarEmpty, s.Kind));
        Assert.Equal(par, f.PlaySolution());
        // A win in exactly par moves earns 3 stars, and as the first win here it also sets the
        // best to 3.
        Assert.Equal(new LevelResult(par, par, 3, 3), f.Level.Result);
        Assert.Equal(3, Coilweave.Platform.Storage.Prefs.GetInt("challenge_stars_2"));
        f.Host.RunFor(2.2f);
        Assert.True(f.Win.SceneObject.ActiveSelf);
        Assert.All(f.Win.stars, s => Assert.Equal(GameIcons.Star, s.Kind));
        Assert.Equal($"Sorted in {par} moves, par {par}.", f.Win.tResult!.Content);

        // Level 2 again, wasting moves first: a run carried from one empty peg to another, to and fro,
        // until the win must be longer than par and its margin.
        // The entry shows the best of the level it offers: level 2's, once it offers it again.
        UIChallengeLevel.MaxLevel = 2;
        f.Host.RunFor(0.5f);
        f.Host.TapUI(f.Win.bHome!);
        f.Host.RunUntil(() => f.Manager is { IsLoading: false, State: GameState.SelectLevel }, 5);
        Assert.All(f.Home.challengeEntry.stars, s => Assert.Equal(GameIcons.Star, s.Kind));
        f.PlayFromHome();
        // At least two empty pegs are needed, since the loop below indexes this array with 0 and
        // 1.
        var empties = Enumerable.Range(0, f.Board.pegWrappers.Count).Where(i => f.Board.pegWrappers[i].peg is { Count: 0 }).ToArray();
        int first = f.Board.pegWrappers.FindIndex(s => s.peg is { Count: > 0 });
        f.Move(first, empties[0]);
        // Runs margin + 2 times: i = 0 carries the run from empties[0] to empties[1], i = 1
        // carries it back. With a margin of 2 that is four moves, or five with the one before the
        // loop, all spent before the solving starts.
        for (int i = 0; i <= StarRating.Margin(par) + 1; i++) f.Move(empties[i % 2], empties[(i + 1) % 2]);
        f.PlaySolution();
        int moves = f.Board.MoveCount;
        Assert.True(moves > par + StarRating.Margin(par));
        Assert.Equal(moves, f.Level.Result!.Value.Moves);
        Assert.Equal(1, f.Level.Result.Value.Stars);
        Assert.Equal(3, f.Level.Result.Value.Best);
        // The one star of this win must not overwrite the better result saved before.
        Assert.Equal(3, Coilweave.Platform.Storage.Prefs.GetInt("challenge_stars_2"));
        f.Host.RunFor(2.2f);
        Assert.Equal(new[] { GameIcons.Star, GameIcons.StarEmpty, GameIcons.StarEmpty }, f.Win.stars.Select(s => s.Kind));
        Assert.Equal($"Sorted in {moves} moves, par {par}.\nYour best here: 3 stars.", f.Win.tResult!.Content);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1080)]
    public void The_home_screen_s_star_rows_stand_clear_of_every_button(int width, int height)
    {
        using var f = new ChallengeFixture(width: width, height: height);
        var rows = f.Home.challengeEntry!.stars.Concat(PuzzlePlay.Entries(f).dailyStars).ToList();
        // Makes sure the stars were found at all, as an empty list would let the loops pass
        // without checking anything.
        Assert.Equal(6, rows.Count);
        foreach (var star in rows)
        {
            var at = RectTransform.Of(star.SceneObject).ScreenRect;
            foreach (var button in f.Home.GetComponentsInChildren<Button>())
            {
                var overlap = at.Intersect(RectTransform.Of(button.SceneObject).ScreenRect);
                // An overlap without width or height has no area, so a star that only touches a
                // button's edge passes.
                Assert.True(overlap.Width * overlap.Height == 0, $"the star {star.SceneObject.Name} {at} lies over the button {button.SceneObject.Name} {RectTransform.Of(button.SceneObject).ScreenRect} on {width}x{height}");
            }
        }
    }
}
