/*
 * Checks that puzzle generation is repeatable and that its boards can be won. A board is made from
 * a band and a seed, then graded by a separate ChallengeSolver, and the winning moves are replayed
 * here on plain lists, so the generator's own figures are checked from outside. The daily tests
 * add the mapping between a date and its number, and the last theory fixes how moves against par
 * turn into stars.
 */
namespace Coilweave.Rules.Tests;

public class PuzzleGeneratorTests
{
    public static TheoryData<string, int> Bands => new() { { "easy", 1 }, { "medium", 7 }, { "hard", 20270105 } };

    [Theory]
    [MemberData(nameof(Bands))]
    public void A_generated_board_is_well_formed_winnable_and_in_its_band(string name, int seed)
    {
        var band = PuzzleBand.Named(name)!;
        var puzzle = new PuzzleGenerator().Generate(band, seed);

        Assert.Empty(puzzle.Data.Problems());
        Assert.Equal(band.Colors, puzzle.Data.colors.Length);
        Assert.Equal(band.Pegs, puzzle.Data.numPegs);
        // Graded again by a solver of its own, and the shortest win replayed by the move rule.
        var grade = new ChallengeSolver().Grade(puzzle.Data.board);
        Assert.True(band.Holds(grade), $"{name} board of seed {puzzle.Seed}: {grade}, {grade.DeadEndShare:P1} dead ends");
        Assert.Equal(grade.Length, puzzle.Par);
        // Zeros in a peg's array stand for no coil, so they are dropped; each list then ends with
        // the top coil.
        var board = puzzle.Data.board.Select(p => p.colors!.Where(c => c != 0).ToList()).ToList();
        foreach (var move in grade.Moves)
        {
            var from = board[move.From];
            int color = from[^1];
            // The colour is read once, before any coil leaves. The run ends at another colour, an
            // emptied peg or a full target: three reds onto a peg with room for two leave one
            // behind.
            while (from.Count > 0 && from[^1] == color && board[move.To].Count < ChallengeRules.PEG_SIZE)
            {
                from.RemoveAt(from.Count - 1);
                board[move.To].Add(color);
            }
        }
        Assert.All(board, peg => Assert.True(peg.Count == 0 || (peg.Count == 4 && peg.Distinct().Count() == 1)));
    }

    [Fact]
    public void The_same_seed_makes_the_same_board_and_another_seed_another()
    {
        var generator = new PuzzleGenerator();
        var a = generator.Generate(PuzzleBand.Medium, 42);
        var b = new PuzzleGenerator().Generate(PuzzleBand.Medium, 42);
        var c = generator.Generate(PuzzleBand.Medium, 43);

        Assert.Equal(a.Seed, b.Seed);
        Assert.Equal(a.Data.BoardText(), b.Data.BoardText());
        Assert.NotEqual(a.Data.BoardText(), c.Data.BoardText());
    }

    [Fact]
    public void The_day_names_its_board_and_the_next_day_gets_another()
    {
        var day = new DateOnly(2027, 1, 5);
        var generator = new PuzzleGenerator();
        var today = DailyPuzzle.Make(day, generator);

        // Year, month and day sit side by side in decimal: 2027 * 10000 + 1 * 100 + 5. Read back
        // the same way, 20271305 would be month 13, which is no day.
        Assert.Equal(20270105, DailyPuzzle.DayNumber(day));
        Assert.Equal(day, DailyPuzzle.Day(20270105));
        Assert.Null(DailyPuzzle.Day(20271305));
        Assert.Equal(today.Data.BoardText(), DailyPuzzle.Make(day, new PuzzleGenerator()).Data.BoardText());
        Assert.NotEqual(today.Data.BoardText(), DailyPuzzle.Make(day.AddDays(1), generator).Data.BoardText());
        Assert.True(DailyPuzzle.Band.Holds(today.Grade));
        // A moment late on the 5th in a zone behind UTC is already the 6th there.
        Assert.Equal(day.AddDays(1), DailyPuzzle.DayOf(new DateTime(2027, 1, 6, 0, 30, 0, DateTimeKind.Utc)));
    }

    [Fact]
    public void A_cancelled_generation_stops()
    {
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        Assert.Throws<OperationCanceledException>(() => new PuzzleGenerator().Generate(PuzzleBand.Hard, 1, cancel.Token));
    }

    /// <summary>
    /// The two-star margin rounds a quarter of par up: 29 / 4 = 7.25 gives 8, so 37 moves still
    /// earn two stars and 38 earn one.
    /// </summary>
    [Theory]
    [InlineData(20, 20, 3)]
    [InlineData(20, 18, 3)] // a booster can beat the solver's shortest win
    [InlineData(20, 21, 2)]
    [InlineData(20, 25, 2)] // a quarter of 20 more
    [InlineData(20, 26, 1)]
    [InlineData(3, 5, 2)] // at least two moves of margin on a short board
    [InlineData(3, 6, 1)]
    [InlineData(29, 37, 2)]
    [InlineData(29, 38, 1)]
    public void Stars_count_moves_against_par(int par, int moves, int stars) =>
        Assert.Equal(stars, StarRating.For(moves, par));
}
