using Coilweave.Game.Boosters;
using Coilweave.Game.Core;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.ChallengeMode;

/// <summary>
/// The bar over a challenge level: the level's number, the replay button, the hint button, the
/// gentle notice that the board can no longer be won, the boosters, and a line naming the keys. Replay and hint
/// are off from the win until the next level starts.
/// </summary>
public sealed class UIChallengeInGameManager : Component, IPopUpContent
{
    public const string NO_WAY_OUT = "No way out — undo or replay";

    /// <summary>The notice when undo cannot help: no move to take back (a paint or a cut is not one).</summary>
    public const string NO_WAY_OUT_REPLAY = "No way out — replay";

    public Text? tLevel;

    /// <summary>The moves made so far against the board's par.</summary>
    public Text? tMoves;
    public Button? bReplay;
    public Button? bHint;

    /// <summary>The boosters' bar.</summary>
    public ItemManager? itemManager;

    /// <summary>The no-way-out notice; shown while the running level's board cannot be won.</summary>
    public SceneObject? notice;
    public Text? tNotice;

    public ChallengeLevelManager? levelManager;

    private WayOutWatcher? watcher;
    private int shownMoves = -1, shownPar = int.MinValue;

    protected override void Awake()
    {
        GameEvent.OnLevelComplete += DisableInput;
        GameEvent.OnGameStart += EnableInput;
        bReplay?.OnClick.AddListener(Replay);
        bHint?.OnClick.AddListener(Hint);
        notice?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        GameEvent.OnLevelComplete -= DisableInput;
        GameEvent.OnGameStart -= EnableInput;
        Unwatch();
    }

    public void Setup(int level, ChallengeLevelManager levelManager)
    {
        if (tLevel != null) tLevel.Content = "Level " + level;
        this.levelManager = levelManager;
        shownMoves = -1;
        ShowMoves();
        itemManager?.Setup(levelManager.Board);
        Unwatch();
        watcher = levelManager.Board.GetComponent<WayOutWatcher>();
        if (watcher != null) watcher.Updated += ShowNotice;
        ShowNotice();
    }

    // The count changes as a move starts, before its rope has flown; a look each frame is enough, and
    // the text is made again only when a number changed.
    protected override void Update() => ShowMoves();

    private void ShowMoves()
    {
        if (tMoves == null || levelManager is not { IsDestroyed: false } manager || manager.board == null) return;
        int moves = manager.Board.MoveCount, par = manager.par;
        if (moves == shownMoves && par == shownPar) return;
        (shownMoves, shownPar) = (moves, par);
        tMoves.Content = par >= 0 ? $"Moves {moves}  ·  Par {par}" : $"Moves {moves}";
    }

    private void Unwatch()
    {
        if (watcher != null) watcher.Updated -= ShowNotice;
        watcher = null;
    }

    private void ShowNotice()
    {
        bool shown = watcher is { IsDestroyed: false, NoWayOut: true };
        if (shown && tNotice != null)
            tNotice.Content = levelManager is { IsDestroyed: false } m && m.Board.CanMoveBack ? NO_WAY_OUT : NO_WAY_OUT_REPLAY;
        notice?.SetActive(shown);
    }

    private void DisableInput() => SetButtons(false);

    private void EnableInput() => SetButtons(true);

    private void SetButtons(bool on)
    {
        if (bReplay != null) bReplay.Interactable = on;
        if (bHint != null) bHint.Interactable = on;
        if (itemManager == null) return;
        if (on) itemManager.EnableInput();
        else
        {
            // A level that ends with a booster chosen lets it go.
            if (itemManager.SelectedItem != null || itemManager.GuideShown)
            {
                itemManager.DeselectItem();
                itemManager.HideItemGuide();
            }
            itemManager.DisableInput();
        }
    }

    private static void Replay() => GameFlow.Instance?.ReloadLevel();

    private void Hint()
    {
        if (levelManager is { IsDestroyed: false } manager) manager.Board.GetComponent<ChallengeHint>()?.Show();
    }
}
