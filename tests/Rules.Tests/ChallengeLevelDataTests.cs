/*
 * Checks how a challenge level sizes its board, deals coloured tokens onto it and reports what is
 * wrong with it. Level builds an empty board, GenerateData deals from a random source, and Slots
 * exposes the raw numbers to compare, where 0 is an empty slot and colours count from 1. Scripted
 * sources pin the exact dealing order, while seeded ones check what must hold for any shuffle. The
 * last tests cover refused deals and the messages from Problems.
 */
namespace Coilweave.Rules.Tests;

public class ChallengeLevelDataTests
{
    private static readonly PaletteColor White = PaletteColor.FromHex(0xFFFFFF);
    private static readonly PaletteColor Black = PaletteColor.FromHex(0x000000);

    /// <summary>
    /// Every palette entry is the same white, which is enough because the board stores colour
    /// numbers and not palette values. The board comes back sized but undealt, with zeros in all
    /// its slots.
    /// </summary>
    private static ChallengeLevelData Level(int pegs, int colours, int pegSize = 4)
    {
        var data = new ChallengeLevelData { numPegs = pegs, pegSize = pegSize, colors = Enumerable.Repeat(White, colours).ToArray() };
        data.CreateNewBoard();
        return data;
    }

    /// <summary>
    /// These are the pegs' own arrays, not copies, and every peg must have one: a peg made with
    /// null would put a null in the result.
    /// </summary>
    private static int[][] Slots(ChallengeLevelData data) => data.board.Select(p => p.colors!).ToArray();

    [Fact]
    public void A_new_board_is_brought_to_its_counts_keeping_what_fits()
    {
        var data = Level(3, 1);
        Assert.Equal(new[] { new int[4], new int[4], new int[4] }, Slots(data));

        data.board[0] = new PegData([1, 2, 3, 4]);
        data.board[2] = new PegData([4, 3, 2, 1]);
        // Shrinking cuts the first peg to 1, 2, 3 and drops the third peg altogether.
        data.numPegs = 2;
        data.pegSize = 3;
        data.CreateNewBoard();
        Assert.Equal(new[] { new[] { 1, 2, 3 }, new int[3] }, Slots(data));

        // Growing again pads with zeros: neither the 4 that was cut off nor the dropped peg comes
        // back.
        data.pegSize = 4;
        data.numPegs = 3;
        data.CreateNewBoard();
        Assert.Equal(new[] { new[] { 1, 2, 3, 0 }, new int[4], new int[4] }, Slots(data));
    }

    [Fact]
    public void Dealing_walks_the_shuffled_tokens_four_to_a_peg()
    {
        // Every draw takes the last index: the forward shuffle then rotates 1..8 to 8, 1, 2, ..., 7,
        // and tokens 1-4 are colour 1, 5-8 colour 2.
        var random = new ScriptedRandom((min, max) => max - 1);
        var data = Level(3, 2);
        data.GenerateData(random);

        // The deck 8, 1, 2, 3 | 4, 5, 6, 7 gives the colours 2, 1, 1, 1 on the first peg and 1, 2,
        // 2, 2 on the second. The third peg gets nothing, as two colours fill just two pegs.
        Assert.Equal(new[] { new[] { 2, 1, 1, 1 }, new[] { 1, 2, 2, 2 }, new int[4] }, Slots(data));
        // Eight tokens take seven draws, from (0, 8) to (6, 8), the upper bound being exclusive;
        // the last position is left without a draw. A change in the number or range of draws would
        // change what a given seed deals.
        Assert.Equal(Enumerable.Range(0, 7).Select(i => (i, 8)), random.Draws);
    }

    [Fact]
    public void Dealing_an_unshuffled_deck_fills_the_first_pegs_in_colour_order()
    {
        var data = Level(4, 3);
        // Drawing the lowest index swaps each token with itself, so the deck stays sorted.
        data.GenerateData(new ScriptedRandom((min, max) => min));
        Assert.Equal(new[] { new[] { 1, 1, 1, 1 }, new[] { 2, 2, 2, 2 }, new[] { 3, 3, 3, 3 }, new int[4] }, Slots(data));
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(3, 1)]
    [InlineData(5, 5)]
    [InlineData(10, 8)]
    public void A_seeded_deal_holds_four_of_each_colour_on_the_first_pegs(int pegs, int colours)
    {
        var data = Level(pegs, colours);
        // Where there are more pegs than colours, this peg is not dealt to, so the stray 1 would
        // survive if dealing did not empty it first.
        data.board[pegs - 1].colors![0] = 1; // dealing clears what was there
        // The seed follows from the case, for example 5 * 31 + 5 = 160, so a failing deal can be
        // repeated.
        data.GenerateData(new SeededRandom(pegs * 31 + colours));

        var slots = Slots(data);
        for (int k = 1; k <= colours; k++) Assert.Equal(4, slots.SelectMany(s => s).Count(c => c == k));
        Assert.All(slots.Take(colours), peg => Assert.DoesNotContain(0, peg));
        Assert.All(slots.Skip(colours), peg => Assert.Equal(new int[4], peg));
    }

    [Fact]
    public void Only_the_bottom_four_slots_are_dealt_and_seeds_repeat()
    {
        // With a single colour every shuffle looks alike, so the result depends only on which
        // slots are written: 0 to 3 are dealt, 4 stays empty and the 7 in slot 5 is left alone.
        var data = Level(2, 1, pegSize: 6);
        data.board[0].colors![5] = 7;
        data.GenerateData(new SeededRandom(3));
        Assert.Equal(new[] { 1, 1, 1, 1, 0, 7 }, data.board[0].colors);

        var a = Level(8, 6);
        var b = Level(8, 6);
        a.GenerateData(new SeededRandom(1));
        b.GenerateData(new SeededRandom(1));
        Assert.Equal(Slots(a), Slots(b));
        b.GenerateData(new SeededRandom(2));
        Assert.NotEqual(Slots(a), Slots(b));
        Assert.Equal(6, b.colors.Length);
        Assert.Equal(8, b.board.Count);
    }

    [Fact]
    public void Dealing_refuses_short_pegs_and_more_colours_than_pegs_before_touching_the_board()
    {
        var shortPegs = Level(3, 2, pegSize: 3);
        // This mark shows whether a refused deal had already begun to clear the board.
        shortPegs.board[0].colors![0] = 2;
        var e = Assert.Throws<InvalidOperationException>(() => shortPegs.GenerateData(new SeededRandom(1)));
        Assert.Contains("Peg 0 has 3 slots", e.Message);
        Assert.Equal(new[] { 2, 0, 0 }, shortPegs.board[0].colors);

        var crowded = Level(3, 4);
        e = Assert.Throws<InvalidOperationException>(() => crowded.GenerateData(new SeededRandom(1)));
        Assert.Contains("4 colours", e.Message);
        Assert.All(Slots(crowded), peg => Assert.Equal(new int[4], peg));

        // A ninth colour would be a number no rope colour has, however many pegs there are.
        var past = Level(11, 9);
        // Eleven pegs are enough for nine colours, so only the limit on colours can refuse this
        // deal.
        e = Assert.Throws<InvalidOperationException>(() => past.GenerateData(new SeededRandom(1)));
        Assert.Equal("the palette has 9 colours; a level has at most 8, one for each rope colour", e.Message);
        Assert.All(Slots(past), peg => Assert.Equal(new int[4], peg));
    }

    /// <summary>
    /// Each entry pairs a fragment of the expected message with a change that causes it, applied to
    /// a dealt level of three pegs and two colours: pegs 0 and 1 full, peg 2 empty. That is why a 2
    /// put on peg 2 makes a fifth coil of colour 2.
    /// </summary>
    public static TheoryData<string, Action<ChallengeLevelData>> Breakages => new()
    {
        { "pegSize is 5", d => { d.pegSize = 5; } },
        { "the board has 3 pegs; numPegs says 4", d => { d.numPegs = 4; } },
        { "peg 1 has 3 slots", d => { d.board[1] = new PegData([2, 2, 2]); } },
        { "peg 2 has no colors", d => { d.board[2] = new PegData(null); } },
        { "peg 0 slot 3 holds 9", d => { d.board[0].colors![3] = 9; } },
        { "colour 2 has 5 coils", d => { d.board[2].colors![0] = 2; } },
        { "colour 1 has 3 coils", d => { var peg = d.board.First(p => p.colors!.Contains(1)).colors!; peg[Array.IndexOf(peg, 1)] = 0; } },
        { "4 colours on 3 pegs", d => { d.colors = [.. d.colors, White, Black]; } },
        { "palette entry 0", d => { d.colors[0] = new PaletteColor(1.5f, 0, 0); } },
        { "the palette (colors) is empty", d => { d.colors = []; } },
        { "the palette has 9 colours; a level has at most 8", d => NineColours(d) },
        { "peg 8 slot 0 holds 9, which is no rope colour (1..8)", d => NineColours(d) },
    };

    // Nine full colours on twelve pegs: well formed in every way but the ninth colour.
    private static void NineColours(ChallengeLevelData d)
    {
        // Pegs 0 to 8 each hold four of colour i + 1 and the last three are empty, so the 9s lie
        // on peg 8, where the second message expects them.
        d.numPegs = 12;
        d.colors = Enumerable.Repeat(White, 9).ToArray();
        d.board = Enumerable.Range(0, 12).Select(i => new PegData(i < 9 ? [i + 1, i + 1, i + 1, i + 1] : new int[4])).ToList();
    }

    [Theory]
    [MemberData(nameof(Breakages))]
    public void Each_broken_invariant_is_named(string problem, Action<ChallengeLevelData> breakIt)
    {
        var data = Level(3, 2);
        data.GenerateData(new SeededRandom(5));
        // The level must be free of problems first, so that whatever is found afterwards comes
        // from the breakage.
        Assert.Empty(data.Problems());
        breakIt(data);
        // One change can upset several rules: a peg swapped for 2, 2, 2 also leaves seven coils
        // where eight were dealt. The test therefore looks for its own message among those
        // returned and does not demand that it be the only one.
        Assert.Contains(data.Problems(), p => p.Contains(problem));
    }
}
