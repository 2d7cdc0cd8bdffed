using Coilweave.Platform.Engine;
using Coilweave.Platform.Storage;

namespace Coilweave.Game.Core;

/// <summary>
/// The player's lasting data (coins, gems, progress, booster counts, sound and vibration switches)
/// over the preference store, and a few game-wide values of the level being played. The static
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

    // The values live in the world (one player per game, two games in one process apart); a new
    // world starts from the values a new process would have.
    private static PlayerDataState State => World.Current.GetOrAddService(static () => new PlayerDataState());

    /// <summary>True while the settings popup is open; taps on the board are ignored meanwhile.</summary>
    public static bool ShowPopupSetting { get => State.showPopupSetting; set => State.showPopupSetting = value; }

    /// <summary>Coin balance. A change raises <see cref="GameEvent.OnCoinChanged"/> and is stored; setting the same value does nothing.</summary>
    public static int Coin
    {
        get => State.coin;
        set
        {
            var state = State;
            if (value == state.coin) return;
            state.coin = value;
            GameEvent.OnCoinChanged?.Invoke(value);
            Store.SetInt(KEY_COIN, value);
        }
    }

    public static int Gem
    {
        get => State.gem;
        set => Save(ref State.gem, KEY_GEM, value);
    }

    /// <summary>The highest unlocked adventure level, the next one to play.</summary>
    public static int CurrentLevel
    {
        get => State.currentLevel;
        set => Save(ref State.currentLevel, KEY_CURRENT_LEVEL, value);
    }

    /// <summary>Kept for the saved data's sake; the live coil count belongs to each level's save state.</summary>
    public static int Coils
    {
        get => State.coils;
        set => Save(ref State.coils, KEY_COILS, value);
    }

    /// <summary>Kept for the saved data's sake; the live fill amount belongs to each level's save state.</summary>
    public static int LevelFillAmount
    {
        get => State.levelFillAmount;
        set => Save(ref State.levelFillAmount, KEY_LEVEL_FILL_AMOUNT, value);
    }

    /// <summary>Mode of the level being played.</summary>
    public static GameMode gameMode { get => State.gameMode; set => State.gameMode = value; }

    /// <summary>Number of the level being played; 0 on the home screen.</summary>
    public static int PlayingLevel { get => State.playingLevel; set => State.playingLevel = value; }

    /// <summary>Coins paid per coil of an exported peg, from the level being played.</summary>
    public static int BaseCoin { get => State.baseCoin; set => State.baseCoin = value; }

    /// <summary>Coin price per peg of one deal of rope, from the level being played.</summary>
    public static int BaseDealRopePrice { get => State.baseDealRopePrice; set => State.baseDealRopePrice = value; }

    // Booster counts and switches have no cached copy: every read goes to the store.
    public int ItemPaint { get => OwnStore.GetInt(KEY_PAINT, 1); set => OwnStore.SetInt(KEY_PAINT, value); }
    public int ItemCut { get => OwnStore.GetInt(KEY_CUT, 1); set => OwnStore.SetInt(KEY_CUT, value); }
    public int ItemBack { get => OwnStore.GetInt(KEY_BACK, 1); set => OwnStore.SetInt(KEY_BACK, value); }
    public int SoundState { get => OwnStore.GetInt(KEY_SOUND_STATE, 1); set => OwnStore.SetInt(KEY_SOUND_STATE, value); }
    public int MusicState { get => OwnStore.GetInt(KEY_MUSIC_STATE, 1); set => OwnStore.SetInt(KEY_MUSIC_STATE, value); }
    public int VibrateState { get => OwnStore.GetInt(KEY_VIBRATE_STATE, 1); set => OwnStore.SetInt(KEY_VIBRATE_STATE, value); }

    /// <summary>Keeps the cached copy and the stored key in step.</summary>
    private static void Save(ref int field, string key, int value)
    {
        field = value;
        Store.SetInt(key, value);
    }

    private static PreferenceStore Store => PreferenceStore.For(World.Current);
    private PreferenceStore OwnStore => PreferenceStore.For(World);

    protected override void OnAwake()
    {
        // Each assignment writes its key back, so after the first launch all five keys exist.
        var store = OwnStore;
        Coin = store.GetInt(KEY_COIN, 0);
        Gem = store.GetInt(KEY_GEM, 0);
        CurrentLevel = store.GetInt(KEY_CURRENT_LEVEL, 1);
        Coils = store.GetInt(KEY_COILS, 0);
        LevelFillAmount = store.GetInt(KEY_LEVEL_FILL_AMOUNT, 0);
    }
}
