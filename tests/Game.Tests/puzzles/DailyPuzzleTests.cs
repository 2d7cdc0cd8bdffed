using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Storage;
using Coilweave.Platform.UI;
using Coilweave.Sdk;

namespace Coilweave.Game.Tests;

/// <summary>The puzzle of the day, started from its home entry by real taps.</summary>
public sealed class DailyPuzzleTests
{
    private static readonly DateTime Day = new(2027, 1, 5, 23, 30, 0, DateTimeKind.Utc);

    /// <summary>Starts the day's puzzle on <paramref name="day"/> from the home entry; its board as text.</summary>
    private static string PlayDaily(ChallengeFixture f, DateTime day)
    {
        f.Manager.daily.utcNow = () => day;
        f.Host.TapUI(PuzzlePlay.Entries(f).bDaily!);
        PuzzlePlay.WaitForBoard(f, f.Manager.daily);
        Assert.Same(f.Manager.daily, f.Manager.currentMode);
        return PuzzlePlay.BoardText(f.Board);
    }

    [Fact]
    public void The_day_gives_every_world_the_same_winnable_middling_board_and_the_next_day_another_and_a_streak_counts_days_solved_in_a_row()
    {
        string first;
        using (var a = new ChallengeFixture())
        {
            first = PlayDaily(a, Day);
            Assert.Equal("Daily 5 Jan", a.Bar.tLevel!.Content);
            Assert.Equal(20270105, a.Level.level);
            var grade = new ChallengeSolver().Grade(a.Board.Snapshot());
            Assert.True(DailyPuzzle.Band.Holds(grade), grade.ToString());
            Assert.Equal(grade.Length, a.Level.par);

            Assert.Equal(a.Level.par, a.PlaySolution());
            Assert.Equal(3, Prefs.GetInt("daily_stars_20270105"));
            Assert.Equal(1, a.Manager.daily.Streak);
            // Only the day's own board is played: going on from it leads home.
            a.Host.RunFor(2.7f);
            a.Host.TapUI(a.Win.bContinue!);
            a.Host.RunUntil(() => a.Manager is { IsLoading: false, State: GameState.SelectLevel }, 5);
            Assert.Equal("Puzzle of the day\nSolved · streak 1", PuzzlePlay.Entries(a).tDaily!.Content);
            Assert.All(PuzzlePlay.Entries(a).dailyStars, s => Assert.Equal(GameIcons.Star, s.Kind));

            // Past midnight (UTC) the entry offers the next day's, a different board; solving it too makes two in a row.
            var next = PlayDaily(a, Day.AddHours(1));
            Assert.NotEqual(first, next);
            Assert.Equal(20270106, a.Level.level);
            a.PlaySolution();
            Assert.Equal(2, a.Manager.daily.Streak);
            PuzzlePlay.GoHome(a);

            // A day missed, and the streak is gone.
            a.Manager.daily.utcNow = () => Day.AddDays(3);
            Assert.Equal(0, a.Manager.daily.Streak);
        }

        using var b = new ChallengeFixture();
        Assert.Equal(first, PlayDaily(b, Day.AddHours(-20)));
    }
}
