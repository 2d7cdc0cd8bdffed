using Coilweave.Platform.Storage;

namespace Coilweave.Game;

/// <summary>
/// The player's lasting data (coins, gems, progress, booster counts, sound and vibration switches)
/// over the preference store, and a few process-wide values of the level being played. The static
/// values are read by any code without a reference to the component; the persisted ones are written
/// to the store the moment they change.
/// </summary>
public sealed class GameDataManager : SingletonComponent<GameDataManager>
{
    public const string KEY_COIN = "Coin";
    public const string KEY_GEM = "Gem";
    public const string KEY_CURRENT_LEVEL = "CurrentLevel";
    public const string KEY_COILS = "Coils";
    public const string KEY_LEVEL_FILL_AMOUNT = "LevelFillAmount";
    public const string KEY_PAINT = "Paint";
    public const string KEY_CUT = "Cut";
    public const string KEY_BACK = "Back";
    public const string KEY_SOUND_STATE = "SoundState";
    public const string KEY_MUSIC_STATE = "MusicState";
    public const string KEY_VIBRATE_STATE = "VibrateState";

    // −1 before loading (see ResetStatics), so that loading always counts as a change and announces the balance once.
    private static int _coin;
    private static int _gem;
    private static int _currentLevel;
    private static int _coils;
    private static int _levelFillAmount;

    /// <summary>True while the settings popup is open; taps on the board are ignored meanwhile.</summary>
    public static bool ShowPopupSetting;

    /// <summary>Coin balance. A change raises <see cref="GameEvent.OnCoinChanged"/> and is stored; setting the same value does nothing.</summary>
    public static int Coin
    {
        get => _coin;
        set
        {
            if (value == _coin) return;
            _coin = value;
            GameEvent.OnCoinChanged?.Invoke(value);
            Store.SetInt(KEY_COIN, value);
        }
    }

    public static int Gem
    {
        get => _gem;
        set => Save(ref _gem, KEY_GEM, value);
    }

    /// <summary>The highest unlocked adventure level, the next one to play.</summary>
    public static int CurrentLevel
    {
        get => _currentLevel;
        set => Save(ref _currentLevel, KEY_CURRENT_LEVEL, value);
    }

    /// <summary>Kept for the saved data's sake; the live coil count belongs to each level's save state.</summary>
    public static int Coils
    {
        get => _coils;
        set => Save(ref _coils, KEY_COILS, value);
    }

    /// <summary>Kept for the saved data's sake; the live fill amount belongs to each level's save state.</summary>
    public static int LevelFillAmount
    {
        get => _levelFillAmount;
        set => Save(ref _levelFillAmount, KEY_LEVEL_FILL_AMOUNT, value);
    }

    /// <summary>Mode of the level being played.</summary>
    public static GameMode gameMode { get; set; }

    /// <summary>Number of the level being played; 0 on the home screen.</summary>
    public static int PlayingLevel { get; set; }

    /// <summary>Coins paid per coil of an exported peg, from the level being played.</summary>
    public static int BaseCoin { get; set; }

    /// <summary>Coin price per peg of one deal of rope, from the level being played.</summary>
    public static int BaseDealRopePrice { get; set; }

    // Booster counts and switches have no cached copy: every read goes to the store.
    public int ItemPaint { get => Store.GetInt(KEY_PAINT, 1); set => Store.SetInt(KEY_PAINT, value); }
    public int ItemCut { get => Store.GetInt(KEY_CUT, 1); set => Store.SetInt(KEY_CUT, value); }
    public int ItemBack { get => Store.GetInt(KEY_BACK, 1); set => Store.SetInt(KEY_BACK, value); }
    public int SoundState { get => Store.GetInt(KEY_SOUND_STATE, 1); set => Store.SetInt(KEY_SOUND_STATE, value); }
    public int MusicState { get => Store.GetInt(KEY_MUSIC_STATE, 1); set => Store.SetInt(KEY_MUSIC_STATE, value); }
    public int VibrateState { get => Store.GetInt(KEY_VIBRATE_STATE, 1); set => Store.SetInt(KEY_VIBRATE_STATE, value); }

    /// <summary>Keeps the cached copy and the stored key in step.</summary>
    private static void Save(ref int field, string key, int value)
    {
        field = value;
        Store.SetInt(key, value);
    }

    /// <summary>The store of the world the registered component lives in (the current world's before it exists).</summary>
    private static PreferenceStore Store => Instance is { IsDestroyed: false } me ? PreferenceStore.For(me.World) : Prefs.Store;

    protected override void OnAwake()
    {
        // Each assignment writes its key back, so after the first launch all five keys exist.
        var store = Store;
        Coin = store.GetInt(KEY_COIN, 0);
        Gem = store.GetInt(KEY_GEM, 0);
        CurrentLevel = store.GetInt(KEY_CURRENT_LEVEL, 1);
        Coils = store.GetInt(KEY_COILS, 0);
        LevelFillAmount = store.GetInt(KEY_LEVEL_FILL_AMOUNT, 0);
    }

    protected override void OnDestroy()
    {
        // The registered component lives as long as the application; once it goes, the next one
        // (a new world, as a test's restart makes) starts from the values a new process would have.
        if (Instance == this) ResetStatics();
        base.OnDestroy();
    }

    // One list of the process-wide starting values, for the first launch and for every one after.
    static GameDataManager() => ResetStatics();

    private static void ResetStatics()
    {
        _coin = -1;
        _gem = 0;
        _currentLevel = 0;
        _coils = 0;
        _levelFillAmount = 0;
        gameMode = GameMode.Adventure;
        PlayingLevel = 0;
        BaseCoin = 0;
        BaseDealRopePrice = 1000;
        ShowPopupSetting = false;
    }
}
