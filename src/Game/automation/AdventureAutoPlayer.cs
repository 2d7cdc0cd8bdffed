
using Coilweave.Game.Ads;
using Coilweave.Game.AdventureMode;
using Coilweave.Game.Boards;
using Coilweave.Game.Core;
using Coilweave.Game.Rendering;

namespace Coilweave.Game;

/// <summary>
/// A plain player for adventure levels, for screenshots, benchmarks, the play-through tests and the
/// economy runs: it feeds the exporting pegs run by run, merges runs of one colour on the playing
/// pegs, buys the cheapest slot it can pay for, deals when nothing better is left and knits when the
/// store holds what the picture still needs or nothing else can be done. Boosters are not used.
/// </summary>
public sealed class AdventureAutoPlayer
{
    /// <summary>
    /// Whether slots that cost a rewarded advertisement (or half price with one) are taken: by
    /// default, whenever advertisements can be shown at all.
    /// </summary>
    public bool? useAds;

    private bool UseAds => useAds ?? AdsManager.Instance != null;

    /// <summary>Decides the next tap for the level on screen.</summary>
    public AdventureMove Next(AdventureLevelManager level, UIAdventureInGameManager? display)
    {
        var board = level.Board;
        if (level.IsPictureFull) return new(AdventureMoveKind.Done);
        if (level.CameraSwitcher.CurrentView == CamView.Knitting)
            return display?.bRollDown is { } back && back.SceneObject.ActiveSelf ? new(AdventureMoveKind.RollDown) : new(AdventureMoveKind.Wait);
        if (board.inputHandler is not { AcceptsInput: true } || board.ExportUnderWay || !AllSettled(board)) return new(AdventureMoveKind.Wait);

        var store = board.Coils;
        int remaining = level.pictureSize - level.fillAmount;
        if (store.Count > 0 && store.Count >= remaining) return new(AdventureMoveKind.Knit);

        if (FeedExport(board) is { } feed) return feed;
        if (Merge(board) is { } merge) return merge;
        if (Buy(board) is { } buy) return buy;
        if (board.CanDeal) return new(AdventureMoveKind.Deal);
        if (Dig(board) is { } dig) return dig;
        if (store.Count > 0) return new(AdventureMoveKind.Knit);
        return new(AdventureMoveKind.Stuck);
    }

    private static bool AllSettled(AdventureBoard board)
    {
        foreach (var s in board.normalPegWrappers) if (s.peg is { Active: false }) return false;
        foreach (var s in board.exportingPegWrappers) if (s.peg is { Active: false }) return false;
        return true;
    }

    private static int RunLength(Peg peg)
    {
        int n = 0;
        var top = peg.Top;
        foreach (var c in peg.Stack)
        {
            if (c != top) break;
            n++;
        }
        return n;
    }

    /// <summary>The best run onto an exporting peg: one that completes four coils first, else the longest.</summary>
    private static AdventureMove? FeedExport(AdventureBoard board)
    {
        AdventureMove? best = null;
        int bestScore = 0;
        foreach (var e in board.exportingPegWrappers)
        {
            if (e.peg is not { } target || target.IsFull) continue;
            foreach (var s in board.normalPegWrappers)
            {
                if (s.peg is not { } source || !board.CanMove(source, target)) continue;
                int run = Math.Min(RunLength(source), target.NumAvailableSlots);
                int after = target.Count + run;
                // Starting an empty exporting peg with a single coil wastes it on a colour that may not come.
                if (target.Count == 0 && run < 2) continue;
                int score = (after >= ExportingPegWrapper.MIN_EXPORT_SIZE ? 100 : 0) + after * 10 + run;
                if (score > bestScore)
                {
                    bestScore = score;
                    best = new(AdventureMoveKind.Move, s, e);
                }
            }
        }
        return best;
    }

    /// <summary>A run onto another playing peg of its colour, where it makes a longer run than it leaves.</summary>
    private static AdventureMove? Merge(AdventureBoard board)
    {
        AdventureMove? best = null;
        int bestGain = 0;
        foreach (var a in board.normalPegWrappers)
        {
            if (a.peg is not { Count: > 0 } source) continue;
            int run = RunLength(source);
            foreach (var b in board.normalPegWrappers)
            {
                if (b == a || b.peg is not { Count: > 0 } target || !board.CanMove(source, target)) continue;
                int moved = Math.Min(run, target.NumAvailableSlots);
                int made = RunLength(target) + moved;
                // Only worth it when the run grows beyond what stood on the source.
                int gain = made - run;
                if (moved < run && source.Count > run) gain -= 1;
                if (gain > bestGain)
                {
                    bestGain = gain;
                    best = new(AdventureMoveKind.Move, a, b);
                }
            }
        }
        return best;
    }

    /// <summary>A mixed peg's top run onto an empty playing peg, to uncover what lies beneath.</summary>
    private static AdventureMove? Dig(AdventureBoard board)
    {
        PegWrapper? empty = null;
        foreach (var s in board.normalPegWrappers)
            if (s.peg is { Count: 0 }) { empty = s; break; }
        if (empty == null) return null;
        foreach (var s in board.normalPegWrappers)
            if (s.peg is { Count: > 1 } p && !p.IsMonoColor()) return new(AdventureMoveKind.Move, s, empty);
        return null;
    }

    /// <summary>The cheapest empty slot the player can pay for now.</summary>
    private AdventureMove? Buy(AdventureBoard board)
    {
        PegWrapper? cheapest = null;
        int best = int.MaxValue;
        int coins = GameDataManager.Coin;
        // Two plain loops rather than one iterator over both kinds of slot: the player decides many
        // times a second, and an iterator would be an object made at each decision.
        foreach (var slot in board.exportingPegWrappers) Consider(slot, coins, ref cheapest, ref best);
        foreach (var slot in board.normalPegWrappers) Consider(slot, coins, ref cheapest, ref best);
        return cheapest == null ? null : new(AdventureMoveKind.Buy, To: cheapest);
    }

    /// <summary>Takes <paramref name="slot"/> as the cheapest so far if it is empty, on sale and payable for less.</summary>
    private void Consider(PegWrapper slot, int coins, ref PegWrapper? cheapest, ref int best)
    {
        if (slot.peg != null || !slot.Active || slot.pegBase == null) return;
        int price = slot.pegBase.price;
        int pay = price <= 0 ? (UseAds ? 0 : int.MaxValue) : coins >= price ? price : UseAds && coins >= price / 2 ? price / 2 : int.MaxValue;
        if (pay == int.MaxValue || pay > coins) return;
        if (pay < best)
        {
            best = pay;
            cheapest = slot;
        }
    }
}
