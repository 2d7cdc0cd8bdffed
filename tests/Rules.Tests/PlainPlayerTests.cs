namespace Coilweave.Rules.Tests;

public sealed class PlainPlayerTests
{
    /// <summary>
    /// A board as text, one token a slot: colours bottom first ("RRB": two red under a blue), "_" an
    /// empty peg, "$50" an empty slot on sale for 50, "-" an empty slot not on sale.
    /// </summary>
    private sealed class TextTable(string playing, string exporting, int coin = 0, int store = 0, int remaining = 40) : IAdventureTable
    {
        private readonly string[] pegs = playing.Split(' '), exports = exporting.Split(' ');

        public int Coin { get; } = coin;
        public int Store { get; } = store;
        public int Remaining { get; } = remaining;

        public int SlotCount(bool exporting) => (exporting ? exports : pegs).Length;

        public PegView? Peg(PlainSlot slot) => Token(slot) switch
        {
            "_" => PegView.Of(Array.Empty<RopeColor>(), Economy.PEG_CAPACITY),
            ['$', ..] or "-" => null,
            var coils => PegView.Of(coils.Select(Colour).ToArray(), Economy.PEG_CAPACITY),
        };

        public int? Price(PlainSlot slot) => Token(slot) is ['$', .. var price] ? int.Parse(price) : null;

        private string Token(PlainSlot slot) => (slot.Exporting ? exports : pegs)[slot.Index];

        private static RopeColor Colour(char c) => c switch
        {
            'R' => RopeColor.Red,
            'B' => RopeColor.Blue,
            'G' => RopeColor.Green,
            'Y' => RopeColor.Yellow,
            _ => throw new ArgumentException($"no colour '{c}'"),
        };
    }

    /// <summary>A choice as text: "move p0 e1" (playing slot 0 to exporting slot 1), "buy p5 30", "deal", "knit", "stuck".</summary>
    private static string Describe(PlainChoice choice)
    {
        static string Slot(PlainSlot s) => (s.Exporting ? "e" : "p") + s.Index;
        return choice.Kind switch
        {
            PlainChoiceKind.Move => $"move {Slot(choice.From)} {Slot(choice.To)}",
            PlainChoiceKind.Buy => $"buy {Slot(choice.To)} {choice.Cost}",
            _ => choice.Kind.ToString().ToLowerInvariant(),
        };
    }

    [Theory]
    // The store holds what the picture still needs: knit, whatever else could be done.
    [InlineData("RR BB", "_", 0, 4, 3, "knit")]
    // The cheapest slot that can be paid for, before any move; a playing slot wins a tie.
    [InlineData("RR _ $80 $30", "_ $30", 100, 0, 40, "buy p3 30")]
    // Short of the price, an advertisement halves it; a price of 0 is an advertisement alone.
    [InlineData("RR _ $80", "_", 40, 0, 40, "buy p2 40")]
    [InlineData("RR _ $80 $0", "_", 40, 0, 40, "buy p3 0")]
    // Rope goes to the exporting peg of its colour rather than starting an empty one.
    [InlineData("RB BB", "_ BBBBBBB", 0, 0, 40, "move p0 e1")]
    [InlineData("GBR GR", "_ RR", 0, 0, 40, "move p0 e1")]
    // The longest run onto an empty exporting peg when none holds the colour.
    [InlineData("GR BRR", "_", 0, 0, 40, "move p1 e0")]
    // No exporting peg has room: a short run joins a longer one of its colour.
    [InlineData("BR GRR", "BBBBBBBB", 0, 0, 40, "move p0 p1")]
    // An empty playing peg takes a top run when the colour under it can then go somewhere.
    [InlineData("GGB GG _", "GGGGGGGG", 0, 0, 40, "move p0 p2")]
    [InlineData("GGB RR _", "GGGGGGGG", 0, 0, 40, "deal")]
    // Nothing gets rope closer: deal, then knit what the store holds, then give up.
    [InlineData("RB BR", "RRRRRRRR", 0, 0, 40, "deal")]
    [InlineData("RBBBBBBB BRRRRRRR", "RRRRRRRR BBBBBBBB", 0, 3, 40, "knit")]
    [InlineData("RBBBBBBB BRRRRRRR", "RRRRRRRR BBBBBBBB", 0, 0, 40, "stuck")]
    public void Chooses_the_first_step_that_helps(string playing, string exporting, int coin, int store, int remaining, string expected) =>
        Assert.Equal(expected, Describe(new PlainPlayer().Next(new TextTable(playing, exporting, coin, store, remaining))));

    [Theory]
    [InlineData("RR _ $80", "_", 40, "move p0 e0")]
    [InlineData("RR _ $80 $0", "_", 0, "move p0 e0")]
    [InlineData("RR _ $80 $60", "_", 70, "buy p3 60")]
    public void A_player_who_watches_no_advertisements_pays_full_price_or_leaves_the_slot(string playing, string exporting, int coin, string expected) =>
        Assert.Equal(expected, Describe(new PlainPlayer { WatchesAds = false }.Next(new TextTable(playing, exporting, coin))));

    [Fact]
    public void A_peg_is_read_as_its_top_run_and_the_colour_under_it()
    {
        var peg = PegView.Of([RopeColor.Green, RopeColor.Blue, RopeColor.Red, RopeColor.Red], 8);
        Assert.Equal(new PegView(4, 8, RopeColor.Red, 2, RopeColor.Blue), peg);
        Assert.Equal(new PegView(2, 8, RopeColor.Red, 2, RopeColor.None), PegView.Of([RopeColor.Red, RopeColor.Red], 8));
        Assert.Equal(4, peg.Room);
    }
}
