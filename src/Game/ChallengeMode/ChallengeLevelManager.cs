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
    public ChallengeBoard? board;
    public InputHandler? inputHandler;

    public ChallengeBoard Board => board ?? throw new InvalidOperationException("The level manager has no board");

    protected override void Awake() => timeStart = DateTime.UtcNow;

    public void Setup(int level, ChallengeLevelData data)
    {
        this.level = level;
        Board.Create(data.board);
        timeStart = DateTime.UtcNow;
    }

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
        End(LevelStatus.Pass, Hub.Get<UIChallengeWin>(WIN_POPUP), () => AudioManager.Instance?.LevelCompleted());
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
        Statvine.LevelLog(level, DateTime.UtcNow - timeStart, 0, DIFFICULTY, status);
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
