using System.Numerics;
using Coilweave.Automation;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Storage;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Tests;

/// <summary>
/// The game's own start-up scene in a headless host, on the home screen, with helpers to start
/// challenge levels from the entry and to play moves by tapping pegs through the camera.
/// </summary>
internal sealed class ChallengeFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly List<string> Inters = new();

    public ChallengeFixture(Action<World>? before = null, int width = 540, int height = 960)
    {
        Host = new HeadlessHost(screenWidth: width, screenHeight: height);
        ReturningPlayer.Seed(PreferenceStore.For(Host.World));
        before?.Invoke(Host.World);
        TestGame.Compose(Host.World);
        AdsManager.Instance!.interStandIn = Inters.Add;
        Host.Frame(2);
    }

    public GameManager Manager => GameManager.Instance!;
    public UIHome Home => Hub.Get<UIAdventureListLevel>(GameManager.SELECT_LEVEL).GetComponent<UIHome>()!;
    public ChallengeLevelManager Level => Host.World.FindComponent<ChallengeLevelManager>()!;
    public ChallengeBoard Board => Level.Board;
    public UIChallengeInGameManager Bar => Hub.Get<UIChallengeInGameManager>(Challenge.IN_GAME);
    public UIChallengeWin Win => Hub.Get<UIChallengeWin>(ChallengeLevelManager.WIN_POPUP);
    public UIChallengeLose Lose => Hub.Get<UIChallengeLose>(ChallengeLevelManager.LOSE_POPUP);

    /// <summary>
    /// Presses the home screen's challenge entry (with the stored progress set to
    /// <paramref name="progress"/> first, when given) and waits until its level plays, its pegs ready.
    /// </summary>
    public void PlayFromHome(int? progress = null)
    {
        if (progress is int level) UIChallengeLevel.MaxLevel = level;
        Host.TapUI(Home.challengeEntry!.buttonChallenge!);
        WaitUntilPlaying();
    }

    public void WaitUntilPlaying()
    {
        Host.RunUntil(() => Manager is { IsLoading: false, State: GameState.Playing }, 5);
        Host.RunUntil(() => Board.pegWrappers.All(s => s.peg == null || s.peg.Active), 3);
    }

    /// <summary>A tap on the middle of a slot's peg (or on the empty slot), through the camera and the colliders.</summary>
    public void TapSlot(int index)
    {
        var slot = Board.pegWrappers[index];
        var at = slot.peg != null ? slot.peg.Transform.Position + new Vector3(0, slot.peg.height * 0.5f, 0) : slot.Transform.Position + new Vector3(0, 0.5f, 0);
        Host.TapWorld(at);
    }

    /// <summary>One move by two taps, then waits until both pegs have finished animating.</summary>
    public void Move(int from, int to)
    {
        var a = Board.pegWrappers[from].peg!;
        var b = Board.pegWrappers[to].peg!;
        TapSlot(from);
        TapSlot(to);
        Host.RunUntil(() => !Board.IsDestroyed && a.Active || a.IsFull && a.IsMonoColor() || Manager.State != GameState.Playing, 5);
        Host.RunUntil(() => b.Active || b.IsFull && b.IsMonoColor() || Manager.State != GameState.Playing, 5);
    }

    /// <summary>Plays the solver's shortest solution of the board as it stands, tap by tap.</summary>
    public int PlaySolution()
    {
        var moves = new ChallengeSolver().Solve(Board.Snapshot()).Moves;
        foreach (var m in moves)
        {
            if (Manager.State != GameState.Playing) break;
            Move(m.From, m.To);
        }
        return moves.Count;
    }

    public WayOutWatcher Watcher => Board.GetComponent<WayOutWatcher>()!;

    /// <summary>Frames until the no-way-out check of the board as it is has answered (it runs on a worker, in real time).</summary>
    public SolverResult WaitForCheck()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Watcher.Latest == null)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("the no-way-out check never answered");
            Host.Frame();
            // The answer comes from the solver's own thread: wait for it to reach the main-thread
            // queue, which the next frame empties, rather than sleeping a fixed time.
            SpinWait.SpinUntil(() => Host.World.MainThread.HasPosted, TimeSpan.FromMilliseconds(100));
        }
        return Watcher.Latest;
    }

    public void Dispose() => Host.Dispose();
}
