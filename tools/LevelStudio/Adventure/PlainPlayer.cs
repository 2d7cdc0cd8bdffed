namespace Coilweave.LevelStudio.Adventure;

/// <summary>
/// Plays an adventure level the way a plain player does, for tuning its economy: buy the cheapest
/// slot as soon as it is affordable, export a colour whenever an exporting peg takes it, merge runs
/// of one colour, deal when nothing else helps. The rules are the game's (deal price, free deal
/// when the balance is short, exports of four or more, a store of <see cref="Economy.STORE_CAPACITY"/> that
/// knits itself when full); timing and animation are left out.
/// </summary>
internal sealed class PlainPlayer
{
    private const int PEG_CAPACITY = Economy.PEG_CAPACITY;
    private const int STORE_CAPACITY = Economy.STORE_CAPACITY;
    private const int MIN_EXPORT_SIZE = Economy.MIN_EXPORT_SIZE;

    // A level the player has not finished by then counts as stuck.
    private const int MaxActions = 200_000;

    /// <summary>Whether the player watches advertisements for free slots and half prices.</summary>
    public bool WatchesAds { get; init; } = true;

    public LevelRun Play(AdventureLevelData level, int startCoin, SeededRandom random)
    {
        var game = new Table(level, startCoin, random);
        for (int action = 0; action < MaxActions && !game.Finished; action++)
        {
            if (game.Store >= game.Remaining) { game.Knit(); continue; }
            if (TryBuy(game)) continue;
            if (TryMove(game, exportsOnly: true) || TryMove(game, exportsOnly: false)) continue;
            if (TryUncover(game, usefulOnly: true)) continue;
            if (game.CanDeal) { game.Deal(); continue; }
            if (TryUncover(game, usefulOnly: false)) continue;
            if (game.Store > 0) { game.Knit(); continue; }
            return game.Result(stuck: true);
        }
        return game.Result(stuck: !game.Finished);
    }

    private bool TryBuy(Table game)
    {
        (bool exporting, int slot, int cost)? best = null;
        foreach (var (exporting, slots, prices) in new[] { (false, game.Pegs, game.Level.pegPrices), (true, game.Exporting, game.Level.exportingPegPrices) })
            for (int i = 0; i < slots.Length; i++)
            {
                if (slots[i] != null) continue;
                int price = prices[i];
                int? cost = price <= 0 ? (WatchesAds ? 0 : null)
                    : game.Coin >= price ? price
                    : WatchesAds && game.Coin >= price / 2 ? price / 2
                    : null;
                if (cost is int c && (best == null || c < best.Value.cost)) best = (exporting, i, c);
            }
        if (best is not { } buy) return false;
        game.Buy(buy.exporting, buy.slot, buy.cost);
        return true;
    }

    /// <summary>
    /// The best move that gets rope closer to an export: onto an exporting peg of its colour (or an
    /// empty one when none holds it), else onto a playing peg of its colour. Every move taken either
    /// uncovers another colour whole or joins a run onto one at least as long, so play never goes round in circles.
    /// </summary>
    private static bool TryMove(Table game, bool exportsOnly)
    {
        (List<RopeColor> from, List<RopeColor> to, int score)? best = null;
        foreach (var from in game.Pegs)
        {
            if (from == null || from.Count == 0) continue;
            var color = from[^1];
            int run = Run(from);
            bool uncovers = run < from.Count;
            if (exportsOnly)
            {
                bool held = game.Exporting.Any(e => e is { Count: > 0 } && e[^1] == color && e.Count < PEG_CAPACITY);
                foreach (var to in game.Exporting)
                {
                    if (to == null || to.Count >= PEG_CAPACITY) continue;
                    if (to.Count > 0 ? to[^1] != color : held) continue;
                    int score = Math.Min(run, PEG_CAPACITY - to.Count) * 10 + to.Count;
                    if (best == null || score > best.Value.score) best = (from, to, score);
                }
            }
            else
            {
                foreach (var to in game.Pegs)
                {
                    if (to == null || to == from || to.Count == 0 || to.Count >= PEG_CAPACITY || to[^1] != color) continue;
                    // A shorter run joins a longer one, or a whole run leaves a colour uncovered.
                    if (run > Run(to) && (!uncovers || run > PEG_CAPACITY - to.Count)) continue;
                    int score = Math.Min(run, PEG_CAPACITY - to.Count) + Run(to) * 2 + (uncovers ? 5 : 0);
                    if (best == null || score > best.Value.score) best = (from, to, score);
                }
            }
        }
        if (best is not { } move) return false;
        game.Move(move.from, move.to);
        return true;
    }

    /// <summary>Moves a top run to an empty playing peg to free the colour under it (when that colour can then go somewhere, if asked).</summary>
    private static bool TryUncover(Table game, bool usefulOnly)
    {
        var empty = game.Pegs.FirstOrDefault(p => p is { Count: 0 });
        if (empty == null) return false;
        foreach (var from in game.Pegs)
        {
            if (from == null || from.Count == 0) continue;
            int run = Run(from);
            if (run == from.Count) continue;
            var below = from[from.Count - run - 1];
            bool useful = game.Exporting.Any(e => e != null && e.Count < PEG_CAPACITY && (e.Count == 0 || e[^1] == below))
                || game.Pegs.Any(p => p != null && p != from && p.Count is > 0 and < PEG_CAPACITY && p[^1] == below);
            if (usefulOnly && !useful) continue;
            game.Move(from, empty);
            return true;
        }
        return false;
    }

    private static int Run(List<RopeColor> peg)
    {
        int n = 1;
        while (n < peg.Count && peg[^(n + 1)] == peg[^1]) n++;
        return peg.Count == 0 ? 0 : n;
    }

    /// <summary>The board, the store, the picture and the purse of one run.</summary>
    private sealed class Table
    {
        private readonly SeededRandom random;
        private int currentPrice;
        private int deals, paidDeals, moves, exports, knits, slots, coinsIn, coinsOut;

        public Table(AdventureLevelData level, int coin, SeededRandom random)
        {
            Level = level;
            Coin = coin;
            this.random = random;
            Pegs = new List<RopeColor>?[level.pegPrices.Length];
            Exporting = new List<RopeColor>?[level.exportingPegPrices.Length];
            for (int i = 0; i < Economy.DEFAULT_PEGS; i++) Pegs[i] = new();
            for (int i = 0; i < Economy.DEFAULT_EXPORTING_PEGS; i++) Exporting[i] = new();
            currentPrice = DealPrice();
        }

        public AdventureLevelData Level { get; }
        public List<RopeColor>?[] Pegs { get; }
        public List<RopeColor>?[] Exporting { get; }
        public int Coin { get; private set; }
        public int Store { get; private set; }
        public int Knitted { get; private set; }
        public int Remaining => Level.pictureSize - Knitted;
        public bool Finished => Knitted >= Level.pictureSize;
        public bool CanDeal => Pegs.Any(p => p != null && p.Count < PEG_CAPACITY);

        // The price the game shows: the pegs times the level's deal price, or free when the balance is short.
        private int DealPrice()
        {
            int price = Pegs.Count(p => p != null) * Level.baseDealRopePrice;
            return Coin < price ? 0 : price;
        }

        public void Deal()
        {
            Spend(currentPrice);
            deals++;
            if (currentPrice > 0) paidDeals++;
            foreach (var peg in Pegs)
                if (peg != null && peg.Count < PEG_CAPACITY) peg.Add(Level.colors[random.Next(Level.colors.Length)]);
            currentPrice = DealPrice();
        }

        public void Buy(bool exporting, int slot, int cost)
        {
            Spend(cost);
            slots++;
            (exporting ? Exporting : Pegs)[slot] = new();
        }

        public void Move(List<RopeColor> from, List<RopeColor> to)
        {
            var color = from[^1];
            int n = 0;
            while (from.Count > 0 && from[^1] == color && to.Count < PEG_CAPACITY)
            {
                from.RemoveAt(from.Count - 1);
                to.Add(color);
                n++;
            }
            moves++;
            if (Array.IndexOf(Exporting, to) >= 0 && to.Count >= MIN_EXPORT_SIZE) Export(to);
        }

        private void Export(List<RopeColor> peg)
        {
            int size = peg.Count;
            peg.Clear();
            exports++;
            int paid = size * Level.baseCoin;
            Coin += paid;
            coinsIn += paid;
            bool full = Store + size >= STORE_CAPACITY;
            Store = Math.Min(STORE_CAPACITY, Store + size);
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
