using System.Collections;
using Coilweave.Game.Ads;
using Coilweave.Game.AdventureMode;
using Coilweave.Game.ChallengeMode;
using Coilweave.Game.Core;
using Coilweave.Game.Home;
using Coilweave.Game.Kit;
using Coilweave.Game.Panels;
using Coilweave.Platform.Content;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Routines;
using Coilweave.Platform.Storage;
using Coilweave.Platform.Tweening;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Composition;

/// <summary>
/// The application's flow controller and the owner of the shared colour table. It loads a level
/// of a mode behind a full-screen fade, goes home the same way, and tracks the coarse state.
/// One load (or trip home) runs at a time: a request made while one runs is refused and logged,
/// since a second fade over a half-built level would leave two level managers on screen.
/// </summary>
public sealed class GameManager : SingletonComponent<GameManager>, IGameFlow
{
    public const float FADE_IN_DURATION = 0.5f;
    public const float FADE_OUT_DURATION = 0.35f;

    /// <summary>The home screen's path: the adventure level list under the top bar.</summary>
    public const string SELECT_LEVEL = Adventure.SELECT_LEVEL;

    public readonly Adventure adventure = new();

    /// <summary>The mode a new player's first level runs in.</summary>
    public readonly AdventureTutorial adventureTutorial = new();

    public readonly Challenge challenge = new();

    /// <summary>The mode the challenge entry starts until the tutorial level has been won.</summary>
    public readonly ChallengeTutorial challengeTutorial = new();

    /// <summary>The puzzle of the day.</summary>
    public readonly DailyChallenge daily = new();

    /// <summary>Endless puzzles, one mode for each difficulty band (easy, medium, hard).</summary>
    public readonly EndlessChallenge[] endless = PuzzleBand.All.Select(b => new EndlessChallenge(b)).ToArray();

    public IMode? currentMode;
    public int currentLevel;

    /// <summary>Covers the screen during loads; authored full-screen image.</summary>
    public Image? fadeImage;

    /// <summary>
    /// A mode whose level <see cref="startLevel"/> the first frame loads in place of the first screen
    /// (free play or a challenge level, for screenshots and smoke runs); left unset, the start goes
    /// to <see cref="StartGame"/>.
    /// </summary>
    public IMode? startMode;

    /// <summary>The level of <see cref="startMode"/> the first frame loads.</summary>
    public int startLevel = 1;

    private GameState state = GameState.SelectLevel;
    private Routine? flow;

    /// <summary>True while a load or a trip home is running.</summary>
    public bool IsLoading => flow is { IsDone: false };

    IMode? IGameFlow.CurrentMode => currentMode;
    IMode IGameFlow.Adventure => adventure;
    IMode IGameFlow.Challenge => challenge;
    IMode IGameFlow.ChallengeTutorial => challengeTutorial;

    public GameState State
    {
        get => state;
        set
        {
            // The ads break runs only while a level above 1 is played; every other change stops it.
            var ads = AdsManager.Instance;
            if (ads is { IsDestroyed: false })
            {
                if (value == GameState.Playing && currentLevel > 1) ads.StartShowAdsBreak();
                else ads.StopShowAdsBreak();
            }
            state = value;
        }
    }

    // --- creation and start ------------------------------------------------------------------------

    protected override void OnAwake()
    {
        // Each mode reaches the manager that loads it.
        adventure.gameManager = this;
        adventureTutorial.gameManager = this;
        challenge.gameManager = this;
        challengeTutorial.gameManager = this;
        daily.gameManager = this;
        foreach (var mode in endless) mode.gameManager = this;
        PuzzleModes.Register(World, new PuzzleModes(daily, endless));
        GameFlow.Register(World, this);
        World.Clock.TargetFrameRate = 60;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        GameFlow.Unregister(World, this);
    }

    protected override void Start()
    {
        if (startMode != null) Load(startLevel, startMode);
        else StartGame();
    }

    /// <summary>
    /// What the player sees first: a new player goes straight into the first level, everyone else
    /// sees the level list under the top bar.
    /// </summary>
    private void StartGame()
    {
        if (!Prefs.HasKey(AdventureTutorial.KEY_NEWBIE))
        {
            Load(1, adventureTutorial);
            return;
        }
        if (Hub.TryGet(SELECT_LEVEL, out var home)) Hub.Show(home);
        if (TopUIManager.Find() is { } top) Hub.Show(top, TopUIManager.SORT_ORDER);
    }

    protected override void OnApplicationQuit() => GameEvent.ClearOnQuit();

    // --- loading -------------------------------------------------------------------------------------

    public void Load(int level, IMode mode)
    {
        ArgumentNullException.ThrowIfNull(mode);
        if (IsLoading)
        {
            Log.Warning($"Load of level {level} refused: a level is still loading");
            return;
        }
        currentLevel = level;
        var kind = ModeKind(mode);
        if (kind != null) GameDataManager.gameMode = kind.Value;
        flow = StartRoutine(IELoad(level, mode));
    }

    public void LoadHome()
    {
        if (IsLoading)
        {
            Log.Warning("Going home refused: a level is still loading");
            return;
        }
        flow = StartRoutine(IELoadHome());
    }

    /// <summary>
    /// The level after the current one. Past the last authored level there is nothing to build, so
    /// the player goes home to the level list instead of onto an empty board.
    /// </summary>
    public void LoadNextLevel()
    {
        if (currentMode == null) throw new InvalidOperationException("No level has been loaded yet");
        int next = currentLevel + 1;
        if (currentMode is ILevelSource source && !source.HasLevel(next))
        {
            Log.Info($"Level {next} does not exist; going home");
            LoadHome();
            return;
        }
        Load(next, currentMode);
    }

    public void ReloadLevel()
    {
        if (currentMode == null) throw new InvalidOperationException("No level has been loaded yet");
        Load(currentLevel, currentMode);
    }

    /// <summary>The current mode's unload routine, or null before any mode was loaded.</summary>
    public IEnumerator? IEUnLoad() => currentMode?.IEUnload();

    private IEnumerator IELoad(int level, IMode mode)
    {
        yield return FadeIn();
        GameDataManager.PlayingLevel = level;
        // A mode's load unloads the level of the current mode, which by then is itself. A level of
        // another mode still on screen would stay alive beside the new one, two boards taking taps,
        // with its own bar over them, so that mode first takes its level away as it does going home.
        if (currentMode is ILevelSource { HasLevelBuilt: true } && currentMode != mode) yield return new GuardedRoutine(currentMode.IELoadHome());
        currentMode?.Dispose();
        currentMode = mode;
        var failure = TryInitialize(mode, level);
        if (failure == null)
        {
            var load = new GuardedRoutine(mode.IELoad());
            yield return load;
            failure = load.Error;
        }
        if (failure != null)
        {
            // Nothing playable was built: the player goes home rather than stay under the cover, and
            // is told which level and which of its assets failed (the log also names the file).
            Log.Error($"Level {level} cannot be played: {failure.Message}");
            Log.Debug(failure.ToString());
            GameDataManager.PlayingLevel = 0;
            yield return new GuardedRoutine(mode.IELoadHome());
            State = GameState.SelectLevel;
            yield return FadeOut();
            OnLoadFailed(level, PlayerReason(failure));
            yield break;
        }
        yield return FadeOut();
        GameEvent.OnGameStart?.Invoke();
        State = GameState.Playing;
    }

    /// <summary>Tells the player on the home screen that a level could not be loaded, and why.</summary>
    private static void OnLoadFailed(int level, string reason)
    {
        if (Hub.TryGet(SELECT_LEVEL, out var home) && home.GetComponent<UIHome>() is { } screen)
            screen.ShowNotice($"Level {level} could not be loaded: {reason}");
    }

    /// <summary>
    /// Why a level failed, in a player's words: which of its things (its file or its picture) is
    /// missing or damaged. The file, the field and the parser's words are in the log.
    /// </summary>
    internal static string PlayerReason(Exception failure)
    {
        if (failure is LevelMissing) return "its file is missing";
        if (failure is not AssetException asset) return "something went wrong while it was built";
        bool picture = asset.AssetPath.StartsWith(AdventureLevelManager.PICTURE_PATH, StringComparison.Ordinal);
        if (!picture) return "its file is damaged";
        return asset.File == null ? "its picture is missing" : "its picture is damaged";
    }

    /// <summary>A level number with no level asset.</summary>
    private sealed class LevelMissing(string message) : Exception(message);

    /// <summary>
    /// Initialises the mode's level; what went wrong when its asset is missing or broken or the mode
    /// itself failed, else null. Any failure here leaves nothing to play, so all are handled alike.
    /// </summary>
    private static Exception? TryInitialize(IMode mode, int level)
    {
        try
        {
            mode.Initialize(level);
        }
        catch (Exception e)
        {
            return e;
        }
        if (mode is ILevelSource { HasData: false } source) return new LevelMissing($"there is no level asset \"{source.LevelPath(level)}\"");
        return null;
    }

    private IEnumerator IELoadHome()
    {
        GameDataManager.PlayingLevel = 0;
        yield return FadeIn();
        if (currentMode != null) yield return currentMode.IELoadHome();
        State = GameState.SelectLevel;
        yield return FadeOut();
    }

    private IEnumerator FadeIn()
    {
        if (fadeImage == null)
        {
            yield return new WaitForSeconds(FADE_IN_DURATION);
            yield break;
        }
        fadeImage.Enabled = true;
        fadeImage.Color = fadeImage.Color.WithAlpha(0);
        yield return fadeImage.TweenFade(1, FADE_IN_DURATION).SetEase(Ease.OutCubic).WaitForCompletion();
    }

    private IEnumerator FadeOut()
    {
        if (fadeImage == null)
        {
            yield return new WaitForSeconds(FADE_OUT_DURATION);
            yield break;
        }
        fadeImage.Color = fadeImage.Color.WithAlpha(1);
        yield return fadeImage.TweenFade(0, FADE_OUT_DURATION).SetEase(Ease.InCubic).WaitForCompletion();
        fadeImage.Enabled = false;
    }

    private static GameMode? ModeKind(IMode mode) => mode is ILevelSource k ? k.GameMode : null;
}
