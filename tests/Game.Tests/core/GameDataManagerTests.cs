/*
 * Checks where the player's values live, when they reach the store and which changes raise the
 * coin event. Three kinds are told apart: static values that are loaded at start and cached,
 * booster counts and switches that read the store on each access, and level values held in memory
 * only. The fixture gives access to the store, the saved copy on disk and the coin events seen so
 * far. After a change the tests run a frame before they look at the disk.
 */
using Coilweave.Game;

namespace Coilweave.Game.Tests;

public sealed class GameDataManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test gets its own fixture and Dispose
    /// ends it.
    /// </summary>
    private readonly PlayerDataFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The order matters: the fresh install test compares the values by position, with CurrentLevel
    /// third as the one that starts at 1.
    /// </summary>
    private static readonly string[] LoadedKeys = { "Coin", "Gem", "CurrentLevel", "Coils", "LevelFillAmount" };

    [Fact]
    public void A_fresh_install_starts_with_its_defaults_and_writes_the_five_loaded_keys()
    {
        Assert.Equal(0, GameDataManager.Coin);
        Assert.Equal(0, GameDataManager.Gem);
        Assert.Equal(1, GameDataManager.CurrentLevel);
        Assert.Equal(0, GameDataManager.Coils);
        Assert.Equal(0, GameDataManager.LevelFillAmount);
        Assert.Equal(new[] { 0 }, game.CoinEvents);

        var disk = game.OnDisk;
        // A missing key reads as -99, so a stored 0 cannot be confused with a key that was never
        // written.
        Assert.Equal(new[] { 0, 0, 1, 0, 0 }, LoadedKeys.Select(k => disk.HasKey(k) ? disk.GetInt(k, -99) : -99));
        Assert.Equal(5, disk.Count);

        Assert.Equal(GameMode.Adventure, GameDataManager.gameMode);
        Assert.Equal(0, GameDataManager.PlayingLevel);
        Assert.Equal(0, GameDataManager.BaseCoin);
        Assert.Equal(1000, GameDataManager.BaseDealRopePrice);
        Assert.False(GameDataManager.ShowPopupSetting);
    }

    [Fact]
    public void Changing_coins_announces_then_stores_the_new_balance()
    {
        // Starts at -1 so that a handler that never ran, or a missing key, differs from the 0
        // expected below.
        int storedWhenAnnounced = -1;
        // Reads the store from inside the event, which is how the test sees the order of
        // announcement and write. The event is static, so the handler has to come off again even
        // when the setter throws.
        OnCoinChanged peek = _ => storedWhenAnnounced = game.Store.GetInt("Coin", -1);
        GameEvent.OnCoinChanged += peek;
        try { GameDataManager.Coin = 250; }
        finally { GameEvent.OnCoinChanged -= peek; }

        Assert.Equal(250, GameDataManager.Coin);
        Assert.Equal(new[] { 0, 250 }, game.CoinEvents);
        Assert.Equal(0, storedWhenAnnounced); // the event comes before the write
        game.Host.Frame();
        Assert.Equal(250, game.OnDisk.GetInt("Coin"));
    }

    [Fact]
    public void Setting_coins_to_their_current_value_raises_nothing_and_writes_nothing()
    {
        GameDataManager.Coin = 40;
        game.Host.Frame();
        // Changed behind the manager's back: an unneeded write would put 40 back.
        game.Store.SetInt("Coin", 7);
        // Saves the 7, so that a dirty store at the end could only come from the setter under
        // test.
        game.Host.Frame();
        game.CoinEvents.Clear();

        GameDataManager.Coin = 40;

        Assert.Empty(game.CoinEvents);
        Assert.Equal(7, game.Store.GetInt("Coin"));
        Assert.False(game.Store.IsDirty);
    }

    /// <summary>
    /// Each row pairs a key with its setter and getter, so one test body covers four static
    /// properties. Unlike Coin, they do not skip a value equal to the current one.
    /// </summary>
    public static TheoryData<string, Action<int>, Func<int>> AlwaysWritten => new()
    {
        { "Gem", v => GameDataManager.Gem = v, () => GameDataManager.Gem },
        { "CurrentLevel", v => GameDataManager.CurrentLevel = v, () => GameDataManager.CurrentLevel },
        { "Coils", v => GameDataManager.Coils = v, () => GameDataManager.Coils },
        { "LevelFillAmount", v => GameDataManager.LevelFillAmount = v, () => GameDataManager.LevelFillAmount },
    };

    [Theory]
    [MemberData(nameof(AlwaysWritten))]
    public void The_other_persisted_values_are_written_on_every_set_without_an_event(string key, Action<int> set, Func<int> get)
    {
        set(12);
        Assert.Equal(12, get());
        Assert.Equal(12, game.Store.GetInt(key));

        // The cached value is still 12 while the store now says 3; only a setter that writes
        // without comparing brings the 12 back.
        game.Store.SetInt(key, 3);
        set(12); // the same value is written again
        Assert.Equal(12, game.Store.GetInt(key));
        Assert.Equal(new[] { 0 }, game.CoinEvents);
    }

    /// <summary>
    /// These accessors take the manager instance because the properties are not static. All six
    /// read 1 while their key is absent.
    /// </summary>
    public static TheoryData<string, Func<GameDataManager, int>, Action<GameDataManager, int>> StoredOnly => new()
    {
        { "Paint", d => d.ItemPaint, (d, v) => d.ItemPaint = v },
        { "Cut", d => d.ItemCut, (d, v) => d.ItemCut = v },
        { "Back", d => d.ItemBack, (d, v) => d.ItemBack = v },
        { "SoundState", d => d.SoundState, (d, v) => d.SoundState = v },
        { "MusicState", d => d.MusicState, (d, v) => d.MusicState = v },
        { "VibrateState", d => d.VibrateState, (d, v) => d.VibrateState = v },
    };

    [Theory]
    [MemberData(nameof(StoredOnly))]
    public void Booster_counts_and_switches_read_the_store_every_time(string key, Func<GameDataManager, int> get, Action<GameDataManager, int> set)
    {
        Assert.Equal(1, get(game.Data));
        Assert.False(game.Store.HasKey(key)); // reading the default creates nothing

        set(game.Data, 0);
        // The fallback of -1 shows that the 0 was really stored, since an absent key would give -1
        // here.
        Assert.Equal(0, game.Store.GetInt(key, -1));
        Assert.Equal(0, get(game.Data));

        game.Store.SetInt(key, 5); // no cached copy hides a change in the store
        Assert.Equal(5, get(game.Data));
    }

    [Fact]
    public void Level_values_are_kept_in_memory_only()
    {
        GameDataManager.gameMode = GameMode.Challenge;
        GameDataManager.PlayingLevel = 4;
        GameDataManager.BaseCoin = 15;
        GameDataManager.BaseDealRopePrice = 300;
        // Gives any pending write the chance to reach the disk; the count then still has to be the
        // five keys written at load.
        game.Host.Frame();

        Assert.Equal((GameMode.Challenge, 4, 15, 300),
            (GameDataManager.gameMode, GameDataManager.PlayingLevel, GameDataManager.BaseCoin, GameDataManager.BaseDealRopePrice));
        Assert.Equal(5, game.OnDisk.Count);
    }

    [Fact]
    public void Stored_values_survive_a_restart_and_level_values_do_not()
    {
        GameDataManager.Coin = 1234;
        GameDataManager.Gem = 5;
        GameDataManager.CurrentLevel = 9;
        GameDataManager.Coils = 17;
        GameDataManager.LevelFillAmount = 60;
        game.Data.ItemCut = 3;
        game.Data.MusicState = 0;
        GameDataManager.PlayingLevel = 9;
        GameDataManager.BaseDealRopePrice = 50;
        // Drops the events raised so far, so the list below holds only what the restart announces.
        game.CoinEvents.Clear();

        game.Restart();

        Assert.Equal((1234, 5, 9, 17, 60), (GameDataManager.Coin, GameDataManager.Gem, GameDataManager.CurrentLevel, GameDataManager.Coils, GameDataManager.LevelFillAmount));
        // ItemPaint was never set, so it still reads its default of 1 beside the two stored
        // values.
        Assert.Equal((3, 0, 1), (game.Data.ItemCut, game.Data.MusicState, game.Data.ItemPaint));
        Assert.Equal(new[] { 1234 }, game.CoinEvents); // loading announces the balance once
        // Set to 9 and 50 before the restart, both are back at the defaults of a fresh install.
        Assert.Equal((0, 1000), (GameDataManager.PlayingLevel, GameDataManager.BaseDealRopePrice));
    }
}
