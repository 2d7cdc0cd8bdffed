namespace Coilweave.LevelStudio.Adventure;

/// <summary>
/// Plays an adventure level with the game's plain player, for tuning its economy, on a model of the
/// board that keeps the game's rules (deal price, free deal when the balance is short, exports of
/// four or more, a store of <see cref="Economy.STORE_CAPACITY"/> that knits itself when full) and
/// leaves out timing and animation.
/// </summary>
internal static class PlainPlay
{
    // A level the player has not finished by then counts as stuck.
    private const int MaxActions = 200_000;

    public static LevelRun Play(this PlainPlayer player, AdventureLevelData level, int startCoin, SeededRandom random)
    {
        var game = new Table(level, startCoin, random);
        for (int action = 0; action < MaxActions && !game.Finished; action++)
        {
            var choice = player.Next(game);
            switch (choice.Kind)
            {
                case PlainChoiceKind.Knit: game.Knit(); break;
                case PlainChoiceKind.Buy: game.Buy(choice.To, choice.Cost); break;
                case PlainChoiceKind.Move: game.Move(choice.From, choice.To); break;
                case PlainChoiceKind.Deal: game.Deal(); break;
                default: return game.Result(stuck: true);
            }
        }
        return game.Result(stuck: !game.Finished);
    }

    /// <summary>The board, the store, the picture and the purse of one run.</summary>
    private sealed class Table : IAdventureTable
    {
        private const int PEG_CAPACITY = Economy.PEG_CAPACITY;

        private readonly SeededRandom random;
        private readonly List<RopeColor>?[] pegs, exporting;
        private int currentPrice;
        private int deals, paidDeals, moves, exports, knits, slots, coinsIn, coinsOut;

        public Table(AdventureLevelData level, int coin, SeededRandom random)
        {
            Level = level;
            Coin = coin;
            this.random = random;
            pegs = new List<RopeColor>?[level.pegPrices.Length];
            exporting = new List<RopeColor>?[level.exportingPegPrices.Length];
            for (int i = 0; i < Economy.DEFAULT_PEGS; i++) pegs[i] = new();
            for (int i = 0; i < Economy.DEFAULT_EXPORTING_PEGS; i++) exporting[i] = new();
            currentPrice = DealPrice();
        }

        public AdventureLevelData Level { get; }
        public int Coin { get; private set; }
        public int Store { get; private set; }
        public int Knitted { get; private set; }
        public int Remaining => Level.pictureSize - Knitted;
        public bool Finished => Knitted >= Level.pictureSize;

        public int SlotCount(bool exporting) => (exporting ? this.exporting : pegs).Length;

        public PegView? Peg(PlainSlot slot) => Slots(slot)[slot.Index] is { } peg ? PegView.Of(peg, PEG_CAPACITY) : null;

        // Every empty slot is on sale in the model; the game puts some on sale only later.
        public int? Price(PlainSlot slot) =>
            Slots(slot)[slot.Index] == null ? (slot.Exporting ? Level.exportingPegPrices : Level.pegPrices)[slot.Index] : null;

        private List<RopeColor>?[] Slots(PlainSlot slot) => slot.Exporting ? exporting : pegs;

        // The price the game shows: the pegs times the level's deal price, or free when the balance is short.
        private int DealPrice()
        {
            int price = pegs.Count(p => p != null) * Level.baseDealRopePrice;
            return Coin < price ? 0 : price;
        }

        public void Deal()
        {
            Spend(currentPrice);
            deals++;
            if (currentPrice > 0) paidDeals++;
            foreach (var peg in pegs)
                if (peg != null && peg.Count < PEG_CAPACITY) peg.Add(Level.colors[random.Next(Level.colors.Length)]);
            currentPrice = DealPrice();
        }

        public void Buy(PlainSlot slot, int cost)
        {
            Spend(cost);
            slots++;
            Slots(slot)[slot.Index] = new();
        }

        public void Move(PlainSlot fromSlot, PlainSlot toSlot)
        {
            var from = Slots(fromSlot)[fromSlot.Index]!;
            var to = Slots(toSlot)[toSlot.Index]!;
            var color = from[^1];
            while (from.Count > 0 && from[^1] == color && to.Count < PEG_CAPACITY)
            {
                from.RemoveAt(from.Count - 1);
                to.Add(color);
            }
            moves++;
            if (toSlot.Exporting && to.Count >= Economy.MIN_EXPORT_SIZE) Export(to);
        }

        private void Export(List<RopeColor> peg)
        {
            int size = peg.Count;
            peg.Clear();
            exports++;
            int paid = size * Level.baseCoin;
            Coin += paid;
            coinsIn += paid;
            bool full = Store + size >= Economy.STORE_CAPACITY;
            Store = Math.Min(Economy.STORE_CAPACITY, Store + size);
            if (full) Knit();
        }

        public void Knit()
        {
            int amount = Math.Min(Store, Remaining);
            Store -= amount;
            Knitted += amount;
            knits++;
        }

        private void Spend(int cost)
        {
            Coin -= cost;
            coinsOut += cost;
        }

        public LevelRun Result(bool stuck) => new(Level.pictureSize, deals, paidDeals, moves, exports, knits, slots, coinsIn, coinsOut, Coin, stuck);
    }
}
