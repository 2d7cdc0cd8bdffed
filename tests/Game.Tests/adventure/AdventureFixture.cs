using System.Numerics;
using Coilweave.Automation;
using Coilweave.Game;
using Coilweave.Platform.Content;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Storage;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Tests;

/// <summary>
/// The game's own start-up scene in a headless host, for adventure mode: a returning player on the
/// home screen (or a new one, straight in level 1), an advertisement stand-in whose answers the test
/// gives, and helpers that play through real taps: cards and buttons through the interface's input,
/// pegs, slots and the store through the camera and the colliders.
/// </summary>
internal sealed class AdventureFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly List<string> Inters = new();

    /// <summary>Rewarded advertisements asked for and not yet answered.</summary>
    public readonly List<(string Where, Action? Succeed, Action? Fail)> Rewards = new();

    /// <param name="coins">Coins the player has (stored before the game starts), or null for a fresh store.</param>
    /// <param name="level">The player's newest unlocked level.</param>
    /// <param name="levels">Level data registered in place of the shipped assets, by level.</param>
    public AdventureFixture(bool newPlayer = false, int? coins = null, int level = 1, string? dataDirectory = null,
        IReadOnlyDictionary<int, AdventureLevelData>? levels = null, Action<World>? before = null, bool seed = true)
    {
        Host = new HeadlessHost(dataDirectory: dataDirectory);
        var world = Host.World;
        GameRandom.Seed(5);
        if (seed)
        {
            // The consent question was answered on an earlier start; it is the ads' own business.
            ReturningPlayer.Seed(PreferenceStore.For(world), pastFirstLevel: !newPlayer, level: level);
            if (coins is { } c) Prefs.SetInt(GameDataManager.KEY_COIN, c);
        }
        if (levels != null)
            foreach (var (n, data) in levels) Assets.Register(Adventure.PATH + " " + n, data);
        before?.Invoke(world);
        TestGame.Compose(world);
        var ads = AdsManager.Instance!;
        ads.interStandIn = Inters.Add;
        ads.rewardStandIn = r => Rewards.Add((r.AdsWhere, () => r.Grant(), () => r.Fail()));
        Host.Frame(2);
    }

    public World World => Host.World;
    public GameManager Manager => GameManager.Instance!;
    public UIAdventureListLevel List => Hub.Get<UIAdventureListLevel>(Adventure.SELECT_LEVEL);
    public UIHome Home => List.GetComponent<UIHome>()!;
    public TopUIManager Top => Hub.Get<TopUIManager>(TopUIManager.PATH);
    public UIAdventureInGameManager Display => Hub.Get<UIAdventureInGameManager>(Adventure.IN_GAME);
    public UISetting Settings => Hub.Get<UISetting>(UISetting.PATH);
    public PopupWheel Wheel => Hub.Get<PopupWheel>(PopupWheel.PATH);
    public UIAdventureWin Win => Hub.Get<UIAdventureWin>(UIAdventureWin.PATH);
    public AdventureLevelManager Level => World.FindComponent<AdventureLevelManager>() ?? throw new InvalidOperationException("no adventure level is built");
    public AdventureBoard Board => Level.Board;
    public Adventure Mode => (Adventure)Manager.currentMode!;
    public NormalPegWrapper Slot(int i) => Board.normalPegWrappers[i];
    public ExportingPegWrapper Export(int i) => Board.exportingPegWrappers[i];
    public Coils Store => Board.Coils;

    /// <summary>Starts a level from the home screen: steps the strip to its card with the arrow buttons, then taps play.</summary>
    public void PlayFromHome(int level)
    {
        var list = List;
        while (list.currentLevelSelect != level)
        {
            Host.TapUI(level > list.currentLevelSelect ? list.bNext! : list.bPrev!);
            Host.RunUntil(() => !list.moveClick, 2);
        }
        Host.TapUI(list.currentLevel!.playButton!);
        WaitUntilPlaying();
    }

    public void WaitUntilPlaying()
    {
        Host.RunUntil(() => Manager is { IsLoading: false, State: GameState.Playing }, 10);
        Settle();
    }

    /// <summary>Frames until no peg is busy and no export is on its way.</summary>
    public void Settle(float timeout = 15)
    {
        Host.RunUntil(() => Board.normalPegWrappers.All(s => s.peg == null || s.peg.Active)
            && Board.exportingPegWrappers.All(s => s.peg == null || s.peg.Active), timeout);
    }

    /// <summary>A tap near the top of a slot's peg, or on the empty slot, through the camera and the colliders.</summary>
    public void Tap(PegWrapper slot)
    {
        var at = slot.peg != null ? slot.peg.Transform.Position + new Vector3(0, slot.peg.height * 0.9f, 0) : slot.Transform.Position + new Vector3(0, 0.5f, 0);
        Host.TapWorld(at);
    }

    /// <summary>One move by two taps, then frames until both pegs have finished.</summary>
    public void Move(PegWrapper from, PegWrapper to)
    {
        Tap(from);
        Tap(to);
        Settle();
    }

    public void TapStore() => Host.TapWorld(Store.Transform.Position + new Vector3(0, 1.2f, 0));

    public void Deal()
    {
        Host.TapUI(Display.DealRope!);
        Settle();
    }

    /// <summary>Puts coils on a slot's peg at once, as a save would have it (the save store hears it).</summary>
    public void Lay(PegWrapper slot, string colors)
    {
        if (slot.peg == null) slot.CreatePeg(PegFixture.Colors(colors));
        else slot.SetColor(PegFixture.Colors(colors));
    }

    /// <summary>Answers the oldest rewarded advertisement: watched to the end, or not.</summary>
    public void AnswerReward(bool watched)
    {
        var (_, ok, fail) = Rewards[0];
        Rewards.RemoveAt(0);
        if (watched) ok?.Invoke();
        else fail?.Invoke();
    }

    public static AdventureLevelData Data(string colors = "RGW", int pictureSize = 20, int baseDealRopePrice = 2, int baseCoin = 10,
        int[]? pegPrices = null, int[]? exportingPegPrices = null) => new()
        {
            colors = PegFixture.Colors(colors),
            pictureSize = pictureSize,
            baseDealRopePrice = baseDealRopePrice,
            baseCoin = baseCoin,
            pegPrices = pegPrices ?? new[] { 0, 0, 0, 0, 10, 15, 15, 20, 30, 35, 50, 65, 80, 110 },
            exportingPegPrices = exportingPegPrices ?? new[] { 0, 20, 60 },
        };

    public void Dispose() => Host.Dispose();
}
