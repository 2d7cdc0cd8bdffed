/*
 * Checks that a deal fills the pegs evenly and can be won, and that boards which cannot be dealt
 * or solved are reported. The solver searches plain colour arrays, then its moves are replayed in
 * order on real pegs in a headless world, so the two sets of rules must agree.
 */
using Coilweave.Automation;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;

namespace Coilweave.Game.Tests;

public sealed class SandboxDealTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1, 8, 5)]
    [InlineData(2, 8, 5)]
    [InlineData(3, 8, 4)]
    [InlineData(4, 15, 8)]
    public void A_deal_is_even_and_its_solution_sorts_real_pegs(int seed, int pegCount, int colorCount)
    {
        GameRandom.Seed(seed);
        // GetValues sorts by numeric value, so Skip(1) leaves out the lowest one.
        var colors = Enum.GetValues<RopeColor>().Skip(1).Take(colorCount).ToArray();

        var deal = SandboxDeal.Deal(pegCount, 8, colors);

        Assert.Equal(pegCount, deal.Length);
        Assert.All(colors, c => Assert.Equal(8, deal.Sum(p => p.Count(x => x == c))));
        // 15 pegs with 8 colours share 64 coils, so four pegs get 5 and eleven get 4.
        Assert.True(deal.Max(p => p.Length) - deal.Min(p => p.Length) <= 1);

        var pegs = deal.Select(coils =>
        {
            var peg = PegFixture.Build(host);
            peg.Setup(coils, display: true);
            return peg;
        }).ToArray();
        var board = new SceneObject(host.World, "Board").AddComponent(new Board());
        var solution = new ChallengeSolver().FindWin(PegData.Board(deal), 8);
        Assert.True(solution.CanWin);
        foreach (var move in solution.Moves)
        {
            Assert.True(board.CanMove(pegs[move.From], pegs[move.To]), $"illegal move {move}");
            board.Move(pegs[move.From], pegs[move.To]);
        }

        // A colour has as many coils as a peg holds, 8, so sorted means one full peg per colour
        // and the rest empty.
        var sorted = pegs.Where(p => p.Count > 0).ToArray();
        Assert.Equal(colorCount, sorted.Length);
        Assert.All(sorted, p => Assert.True(p.IsMonoColor() && p.IsFull));
    }

    [Fact]
    public void More_colours_than_pegs_cannot_be_dealt()
    {
        var e = Assert.Throws<ArgumentException>(() => SandboxDeal.Deal(3, 8, SandboxPalette.Dealt));
        Assert.Contains("3 pegs", e.Message);
    }

    [Fact]
    public void A_board_with_no_room_to_sort_is_reported_unsolvable()
    {
        var solver = new ChallengeSolver();
        // Both pegs already hold their 2 coils, so no first move exists.
        var full = new[] { PegFixture.Colors("RB"), PegFixture.Colors("BR") };
        Assert.Equal(SolverStatus.Unsolvable, solver.FindWin(PegData.Board(full), 2).Status);
        var sorted = solver.FindWin(PegData.Board([PegFixture.Colors("RR"), PegFixture.Colors("")]), 2);
        Assert.True(sorted.CanWin);
        Assert.Empty(sorted.Moves);
    }
}
