namespace Coilweave.Rules.Tests;

public sealed class ChallengeRulesTests
{
    /// <summary>Pegs as text: "1.1.2" is a peg of colours 1, 1, 2 from the bottom, "" an empty peg, "-" a slot without a peg.</summary>
    private static PegData[] Board(string text) =>
        text.Split(' ').Select(p => p == "-" ? new PegData(null) : new PegData(p.Length == 0 || p == "_" ? Array.Empty<int>() : p.Split('.').Select(int.Parse).ToArray())).ToArray();

    [Theory]
    [InlineData("1.1.1.1 2.2.2.2 _ -", true)]
    [InlineData("_ _ -", true)]
    [InlineData("1.1.1 _", false)]
    [InlineData("1.1.1.1 2.2.2.1", false)]
    [InlineData("1.1.1.1.1", false)]
    public void A_board_is_won_when_every_peg_is_empty_or_four_of_one_colour(string board, bool won) =>
        Assert.Equal(won, ChallengeRules.CheckIfGameWin(Board(board)));

    [Fact]
    public void A_board_of_no_pegs_counts_as_won() => Assert.True(ChallengeRules.CheckIfGameWin(Array.Empty<PegData>()));

    [Theory]
    [InlineData("1.1.1 2.3.2.3", true)]           // three equal coils and nothing can move: lost, not won
    [InlineData("2.4 3.3.2.3", true)]             // tops red and blue, both with room, no empty peg
    [InlineData("2.4 3.3.2.3 -", true)]           // the slot for sale does not keep a level alive
    [InlineData("1.4.4.4 2.4", false)]            // red on three and red on one: a move is possible
    [InlineData("1.2.3.4 _", false)]              // an empty peg takes anything
    [InlineData("1.2.3.4 2.3.4.1", true)]         // both full
    public void A_board_is_lost_when_no_two_pegs_allow_a_move(string board, bool lost) =>
        Assert.Equal(lost, ChallengeRules.CheckIfGameLose(Board(board)));
}
