using System.Globalization;
using Coilweave.Automation;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Storage;

namespace Coilweave.Bench;

/// <summary>
/// The adventure economy as the real game plays it: the levels in turn in the headless host, each
/// played to its end by the plain autoplayer through the input handler's own entry points (the same
/// paths a tap takes after its ray cast), coins carried from level to level, the wheel's free spin
/// taken. Per level: the board's moves, deals and exports, coins at the start and the end, slots
/// bought, virtual minutes played, and whether the player got stuck (no move, no deal, nothing to
/// buy or knit). Not a speed measurement: a tool for tuning the levels' prices.
/// </summary>
internal static class EconomyRun
{
    public static int Run(int runs, bool ads, int from, int to)
    {
        Log.ConsoleEnabled = false;
        Console.WriteLine($"economy: levels {from}-{to}, {runs} run(s), advertisements {(ads ? "watched" : "never watched")}");
        Console.WriteLine($"{"level",5} {"moves",6} {"deals",6} {"exports",7} {"coins in",9} {"coins out",9} {"bought",6} {"minutes",7} {"stuck",5}");
        int stuckTotal = 0;
        for (int run = 0; run < runs; run++)
        {
            using var host = new HeadlessHost(step: 1f / 30);
            GameRandom.Seed(1000 + run);
            ReturningPlayer.Seed(PreferenceStore.For(host.World), level: from);
            GameComposition.Build(host.World);
            var manager = AdsManager.Instance!;
            manager.rewardStandIn = request => { if (ads) request.Grant(); else request.Fail(); };
            manager.interStandIn = _ => { };
            host.Frame(2);
            AdsManager.Instance?.StopShowAdsBreak();
            for (int level = from; level <= to; level++)
            {
                var result = PlayLevel(host, level, ads);
                stuckTotal += result.Stuck ? 1 : 0;
                if (runs == 1 || run == 0)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{level,5} {result.Moves,6} {result.Deals,6} {result.Exports,7} {result.CoinsIn,9} {result.CoinsOut,9} {result.Bought,6} {result.Minutes,7:F1} {(result.Stuck ? "yes" : ""),5}"));
            }
        }
        Console.WriteLine($"stuck: {stuckTotal} of {runs * (to - from + 1)} levels");
        return 0;
    }

    private readonly record struct Result(int Moves, int Deals, int Exports, int CoinsIn, int CoinsOut, int Bought, double Minutes, bool Stuck);

    private static Result PlayLevel(HeadlessHost host, int n, bool ads)
    {
        var manager = GameManager.Instance!;
        manager.Load(n, manager.adventure);
        host.RunUntil(() => manager is { IsLoading: false, State: GameState.Playing }, 20);
        // An ads break's interstitial would wait for a close nobody gives.
        AdsManager.Instance?.StopShowAdsBreak();
        var level = host.World.FindComponent<AdventureLevelManager>()!;
        var board = level.Board;
        var input = board.inputHandler!;
        var display = Hub.Get<UIAdventureInGameManager>(Adventure.IN_GAME);
        var player = new AdventureAutoPlayer { useAds = ads };
        int coinsIn = GameDataManager.Coin, moves = 0, deals = 0, exports = 0, bought = 0;
        int pegsBefore = board.normalPegWrappers.Count(s => s.peg != null) + board.exportingPegWrappers.Count(s => s.peg != null);
        double start = host.World.Clock.Elapsed;
        int storeBefore = board.Coils.Count;
        bool stuck = false;
        while (true)
        {
            if (host.World.Clock.Elapsed - start > 3600)
            {
                Console.WriteLine($"  level {n} took more than an hour of play, waiting on {player.Next(level, display)}; time scale {host.World.Clock.TimeScale}, inactive {string.Join(",", board.normalPegWrappers.Concat<PegWrapper>(board.exportingPegWrappers).Where(s => s.peg is { Active: false }).Select(s => s.Name + ":" + s.peg!.Serialize()))}, input {board.inputHandler!.AcceptsInput}, view {level.CameraSwitcher.CurrentView}");
                stuck = true;
                break;
            }
            var next = player.Next(level, display);
            if (next.Kind == AdventureMoveKind.Done) break;
            if (next.Kind == AdventureMoveKind.Stuck) { stuck = true; break; }
            switch (next.Kind)
            {
                case AdventureMoveKind.Move:
                    input.TapSlot(next.From!);
                    input.TapSlot(next.To!);
                    moves++;
                    if (next.To is ExportingPegWrapper e && e.CanExport()) exports++;
                    break;
                case AdventureMoveKind.Buy:
                    input.TapSlot(next.To!);
                    break;
                case AdventureMoveKind.Deal:
                    GameEvent.OnDealRope?.Invoke();
                    deals++;
                    break;
                case AdventureMoveKind.Knit:
                    board.OnClickCoils(board.Coils);
                    break;
                case AdventureMoveKind.RollDown:
                    level.SwitchView(false);
                    break;
            }
            host.Frame();
        }
        int pegsAfter = board.normalPegWrappers.Count(s => s.peg != null) + board.exportingPegWrappers.Count(s => s.peg != null);
        bought = pegsAfter - pegsBefore;
        double minutes = (host.World.Clock.Elapsed - start) / 60;
        if (!stuck)
        {
            // The level's end: the free spin, then on to the win popup.
            var wheel = Hub.Get<PopupWheel>(PopupWheel.PATH);
            host.RunUntil(() => wheel.SceneObject.ActiveSelf, 10);
            host.RunFor(0.5f);
            wheel.bSpin!.OnClick.Invoke();
            host.RunUntil(() => wheel.bWatchAds!.SceneObject.ActiveSelf || Hub.Get<UIAdventureWin>(UIAdventureWin.PATH).SceneObject.ActiveSelf, 20);
        }
        int coinsOut = GameDataManager.Coin;
        manager.LoadHome();
        host.RunUntil(() => manager is { IsLoading: false, State: GameState.SelectLevel }, 10);
        if (stuck)
        {
            // A stuck level is given up: its save goes, the next one is opened by hand.
            GameDataManager.CurrentLevel = Math.Max(GameDataManager.CurrentLevel, n + 1);
        }
        return new Result(moves, deals, exports, coinsIn, coinsOut, bought, minutes, stuck);
    }
}
