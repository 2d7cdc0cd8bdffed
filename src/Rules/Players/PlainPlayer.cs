namespace Coilweave.Rules;

/// <summary>
/// The plain player of adventure levels, one strategy for every caller: the level studio's economy
/// runs, the benchmarks' economy run and the game's self-player. Each step it knits once the store
/// holds what the picture still needs, buys the cheapest slot it can pay for, moves rope towards an
/// export (onto an exporting peg of its colour, else onto a playing peg of its colour), uncovers a
/// colour that can then go somewhere, deals when nothing else helps, and as a last resort knits
/// what the store holds. Boosters are not used. Every move either uncovers a
/// colour whole or joins a run onto one at least as long, so play never goes round in circles.
/// </summary>
/// <remarks>
/// One instance keeps the board it last read, so deciding allocates nothing once it has seen a
/// board of that size: the game's self-player decides many times a second.
/// </remarks>
public sealed class PlainPlayer
{
    /// <summary>Whether the player watches advertisements for free slots and half prices.</summary>
    public bool WatchesAds { get; init; } = true;

    private PegView?[] playing = Array.Empty<PegView?>(), exporting = Array.Empty<PegView?>();

    /// <summary>The next step on <paramref name="table"/>.</summary>
    public PlainChoice Next(IAdventureTable table)
    {
        Read(table, ref playing, false);
        Read(table, ref exporting, true);
        int store = table.Store, remaining = table.Remaining;
        if (remaining > 0 && store >= remaining) return new(PlainChoiceKind.Knit);
        if (Buy(table) is { } buy) return buy;
        if (MoveTowardsExport(exportsOnly: true) is { } feed) return feed;
        if (MoveTowardsExport(exportsOnly: false) is { } merge) return merge;
        if (Uncover() is { } dig) return dig;
        // An uncover of any colour would need an empty playing peg, and that takes a deal.
        if (CanDeal()) return new(PlainChoiceKind.Deal);
        if (store > 0) return new(PlainChoiceKind.Knit);
        return new(PlainChoiceKind.Stuck);
    }

    private static void Read(IAdventureTable table, ref PegView?[] views, bool kind)
    {
        int n = table.SlotCount(kind);
        if (views.Length != n) views = new PegView?[n];
        for (int i = 0; i < n; i++) views[i] = table.Peg(new PlainSlot(kind, i));
    }

    /// <summary>The cheapest empty slot on sale that the player can pay for now, playing slots first on a tie.</summary>
    private PlainChoice? Buy(IAdventureTable table)
    {
        PlainChoice? best = null;
        int coin = table.Coin;
        for (int k = 0; k < 2; k++)
        {
            var views = k == 0 ? playing : exporting;
            for (int i = 0; i < views.Length; i++)
            {
                if (views[i] != null) continue;
                var slot = new PlainSlot(k == 1, i);
                if (table.Price(slot) is not int price) continue;
                int? cost = price <= 0 ? (WatchesAds ? 0 : null)
                    : coin >= price ? price
                    : WatchesAds && coin >= price / 2 ? price / 2
                    : null;
                if (cost is int c && (best == null || c < best.Value.Cost)) best = new(PlainChoiceKind.Buy, To: slot, Cost: c);
            }
        }
        return best;
    }

    /// <summary>
    /// The best move that gets rope closer to an export: onto an exporting peg of its colour (or an
    /// empty one when none holds it), else onto a playing peg of its colour, where a shorter run
    /// joins a longer one or a whole run leaves the colour under it uncovered.
    /// </summary>
    private PlainChoice? MoveTowardsExport(bool exportsOnly)
    {
        PlainChoice? best = null;
        int bestScore = int.MinValue;
        for (int f = 0; f < playing.Length; f++)
        {
            if (playing[f] is not { Count: > 0 } from) continue;
            var color = from.Top;
            int run = from.TopRun;
            bool uncovers = run < from.Count;
            if (exportsOnly)
            {
                bool held = false;
                foreach (var e in exporting)
                    if (e is { Count: > 0, IsFull: false } x && x.Top == color) held = true;
                for (int t = 0; t < exporting.Length; t++)
                {
                    if (exporting[t] is not { IsFull: false } to) continue;
                    if (to.Count > 0 ? to.Top != color : held) continue;
                    int score = Math.Min(run, to.Room) * 10 + to.Count;
                    if (score > bestScore) (best, bestScore) = (new(PlainChoiceKind.Move, new(false, f), new(true, t)), score);
                }
            }
            else
            {
                for (int t = 0; t < playing.Length; t++)
                {
                    if (t == f || playing[t] is not { Count: > 0, IsFull: false } to || to.Top != color) continue;
                    if (run > to.TopRun && (!uncovers || run > to.Room)) continue;
                    int score = Math.Min(run, to.Room) + to.TopRun * 2 + (uncovers ? 5 : 0);
                    if (score > bestScore) (best, bestScore) = (new(PlainChoiceKind.Move, new(false, f), new(false, t)), score);
                }
            }
        }
        return best;
    }

    /// <summary>A top run onto the first empty playing peg, to free a colour under it that can then go somewhere.</summary>
    private PlainChoice? Uncover()
    {
        int empty = -1;
        for (int i = 0; i < playing.Length && empty < 0; i++)
            if (playing[i] is { Count: 0 }) empty = i;
        if (empty < 0) return null;
        for (int f = 0; f < playing.Length; f++)
        {
            if (playing[f] is not { Count: > 0 } from || from.TopRun == from.Count) continue;
            if (!CanTake(from.UnderTopRun, except: f)) continue;
            return new(PlainChoiceKind.Move, new(false, f), new(false, empty));
        }
        return null;
    }

    /// <summary>Whether a coil of <paramref name="color"/> could go onto an exporting peg, or onto another playing peg already holding it.</summary>
    private bool CanTake(RopeColor color, int except)
    {
        foreach (var e in exporting)
            if (e is { IsFull: false } x && (x.Count == 0 || x.Top == color)) return true;
        for (int i = 0; i < playing.Length; i++)
            if (i != except && playing[i] is { Count: > 0, IsFull: false } p && p.Top == color) return true;
        return false;
    }

    private bool CanDeal()
    {
        foreach (var p in playing)
            if (p is { IsFull: false }) return true;
        return false;
    }
}
