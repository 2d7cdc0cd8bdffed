using Coilweave.Game.Boards;
using Coilweave.Game.Core;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Tweening;
using Coilweave.Sdk;

namespace Coilweave.Game.ChallengeMode;

/// <summary>
/// Runs one challenge level: builds its board, and after every completed move decides from the
/// board's numbers whether the level is won (every peg empty or four of one colour) or lost (no
/// move left). Either ends it: the level log is sent, input stops, and two seconds later the win
/// or lose popup appears.
/// </summary>
public sealed class ChallengeLevelManager : Component
{
    public const float END_DELAY = 2f;
    public const string WIN_POPUP = "PopUp/UIChallengeWin";
    public const string LOSE_POPUP = "PopUp/UIChallengeLose";
    public const string DIFFICULTY = "challenge";

    public int level;
    public DateTime timeStart;

    /// <summary>The board's shortest win from the solver; -1 until the level is set up.</summary>
    public int par = -1;

    /// <summary>The difficulty text of the level log: the mode the level is played in.</summary>
    public string difficulty = DIFFICULTY;

    /// <summary>The level number the level log reports (generated boards keep clear of the authored levels' numbers).</summary>
    public int logLevel = -1;

    /// <summary>Where the best result of each level is kept; none keeps nothing.</summary>
    public StarRecord? record;

    /// <summary>How the level was won, once it is.</summary>
    public LevelResult? Result { get; private set; }
    public ChallengeBoard? board;
    public InputHandler? inputHandler;

    public ChallengeBoard Board => board ?? throw new InvalidOperationException("The level manager has no board");

    protected override void Awake() => timeStart = DateTime.UtcNow;

    public void Setup(int level, ChallengeLevelData data, int knownPar = -1)
    {
        this.level = level;
        Board.Create(data.board);
        par = knownPar >= 0 ? knownPar : ParOf(data.board);
        timeStart = DateTime.UtcNow;
    }

    /// <summary>
    /// The shortest win of a board, found breadth-first; -1 when the search gives up. Every shipped
    /// board is solved in a few milliseconds (the benchmark measures it), well inside the fade.
    /// </summary>
    public static int ParOf(IReadOnlyList<PegData> board) =>
        new ChallengeSolver().Solve(board, ChallengeLevelData.PEG_SIZE, new SolverLimits(PuzzleGenerator.MAX_STATES)).Length;

    public void OnColorChanged(PegData[] data)
    {
        if (GameFlow.Instance is not { State: GameState.Playing } manager) return;
        if (ChallengeRules.CheckIfGameWin(data))
        {
            manager.State = GameState.GameOver;
            OnWin();
        }
        else if (ChallengeRules.CheckIfGameLose(data))
        {
            manager.State = GameState.GameOver;
            OnLose();
        }
    }

    public void OnWin()
    {
        Log.Info("GAME WIN");
        int moves = Board.MoveCount, stars = StarRating.For(moves, par);
        int best = record?.Keep(level, stars) ?? stars;
        var result = new LevelResult(moves, par, stars, best);
        Result = result;
        var popup = Hub.Get<UIChallengeWin>(WIN_POPUP);
        popup.ShowResult(result);
        End(LevelStatus.Pass, popup, () => AudioManager.Instance?.LevelCompleted());
        GameEvent.OnGameWin?.Invoke();
        GameEvent.OnLevelComplete?.Invoke();
    }

    public void OnLose()
    {
        Log.Info("GAME LOSE");
        End(LevelStatus.Fail, Hub.Get<UIChallengeLose>(LOSE_POPUP), () => AudioManager.Instance?.LoseLevel());
        GameEvent.OnGameLose?.Invoke();
    }

    private void End(LevelStatus status, Component popup, Action sound)
    {
        Statvine.LevelLog(logLevel >= 0 ? logLevel : level, DateTime.UtcNow - timeStart, 0, difficulty, status);
        if (inputHandler != null) inputHandler.Active = false;
        Board.DeselectPeg();
        // Tied to this level: a replay or a trip home during the delay takes the popup with it.
        Tweens.DelayedCall(END_DELAY, () =>
        {
            sound();
            Hub.Show(popup);
        }).SetTarget(this);
    }

    protected override void OnDestroy() => Tweens.Kill(this);
}
