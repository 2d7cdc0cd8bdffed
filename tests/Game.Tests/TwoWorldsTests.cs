using System.Text.Json;
using Coilweave.Automation;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Storage;
using Coilweave.Sdk;

namespace Coilweave.Game.Tests;

/// <summary>
/// Two whole games in one process at the same time, each with its own coins, colour table,
/// preferences and analytics queue. Whatever one changes, through the statics the game code uses,
/// the other never sees.
/// </summary>
public sealed class TwoWorldsTests
{
    private static readonly Color NorthRed = new(0.9f, 0.1f, 0.1f);
    private static readonly Color SouthRed = new(0.2f, 0.1f, 0.7f);

    /// <summary>One game: launched on data of its own, then changed frame after frame through the statics.</summary>
    private sealed class Game : IDisposable
    {
        private readonly TempDataDirectory data;
        private readonly string name;
        private readonly int startCoins;
        private readonly Color red;

        public Game(string name, int startCoins, Color red)
        {
            this.name = name;
            this.startCoins = startCoins;
            this.red = red;
            data = new TempDataDirectory("coilweave-two-worlds-" + name + "-");
            var saved = new PreferenceStore(data.PreferenceFile);
            saved.SetInt(GameDataManager.KEY_COIN, startCoins);
            saved.Save();

            Host = new HeadlessHost(dataDirectory: data.Path);
            GameEvent.OnCoinChanged += coin => CoinEvents.Add(coin);
            TestGame.Compose(Host.World, SandboxComposition.StartOnSandbox);
            // Each game's analytics go to a warehouse of its own (after the composition has applied
            // the settings), where nothing listens: what the workers try to post stays queued.
            SdkSettings.WarehouseBaseAddress = WarehouseAddress;
            // Past the first load, which writes the level's palette into the colour table.
            Host.RunUntil(() => GameManager.Instance is { State: GameState.Playing }, 5f);
        }

        public HeadlessHost Host { get; }
        public string WarehouseAddress => "http://127.0.0.1:9/" + name;
        public List<int> CoinEvents { get; } = new();

        /// <summary>The balance this game should hold after <paramref name="frame"/> frames of play.</summary>
        public int CoinsAfter(int frame) => startCoins + frame;

        /// <summary>A frame of play: the balance goes up by one, the colour and a preference are written again, an ad may be logged.</summary>
        public void PlayFrame(int frame)
        {
            Host.Frame();
            GameDataManager.Coin = CoinsAfter(frame);
            ColorTable.SetColor(RopeColor.Red, red);
            Prefs.SetString("player", name);
            // Every other frame, so the queue stays within its bound and drops none.
            if (frame % 2 == 0) DWHLog.Log.AdsLog(frame, AdType.Reward, name + frame);
        }

        /// <summary>
        /// The ads requests this world has not delivered: where each goes and the placement it names.
        /// A worker may be posting one at this moment, so the queue alone can miss it.
        /// </summary>
        public (string Url, string Where)[] QueuedAds() =>
            DWHLog.Undelivered().Where(w => w.URL.EndsWith(DwhAdsLog.PATH))
                .Select(w => (w.URL, JsonDocument.Parse(w.Data).RootElement.GetProperty("adWhere").GetString()!))
                .ToArray();

        /// <summary>What the game code of this world reads, through the same statics.</summary>
        public (int Coin, Color Red, string Player) Observe() =>
            (GameDataManager.Coin, ColorTable.GetColor(RopeColor.Red), Prefs.GetString("player"));

        public (int Coin, string Player) OnDisk()
        {
            Host.Frame(); // the store flushes at the end of a frame in which something changed
            PreferenceStore.For(Host.World).WaitForWrites();
            var reread = new PreferenceStore(data.PreferenceFile);
            return (reread.GetInt(GameDataManager.KEY_COIN), reread.GetString("player"));
        }

        public void Dispose()
        {
            Host.Dispose();
            data.Dispose();
        }
    }

    [Fact]
    public async Task Two_games_on_two_threads_in_lock_step_keep_coins_colours_and_preferences_apart()
    {
        const int frames = 120;
        // Both games step frame by frame together, so each frame of one falls between frames of the other.
        using var lockStep = new Barrier(2);

        var (north, south) = (RunGame("north", 500, NorthRed), RunGame("south", 7, SouthRed));
        var results = await Task.WhenAll(north, south);

        var (northSeen, northEvents, northDisk) = results[0];
        var (southSeen, southEvents, southDisk) = results[1];
        Assert.Equal((500 + frames, NorthRed, "north"), northSeen);
        Assert.Equal((7 + frames, SouthRed, "south"), southSeen);
        Assert.Equal((500 + frames, "north"), northDisk);
        Assert.Equal((7 + frames, "south"), southDisk);
        // Each heard its own load and each of its own changes, and nothing of the other's.
        Assert.Equal(new[] { 500 }.Concat(Enumerable.Range(1, frames).Select(i => 500 + i)), northEvents);
        Assert.Equal(new[] { 7 }.Concat(Enumerable.Range(1, frames).Select(i => 7 + i)), southEvents);

        Task<((int Coin, Color Red, string Player) Seen, int[] Events, (int, string) Disk)> RunGame(string name, int coins, Color red) =>
            Task.Run(() =>
            {
                try
                {
                    using var game = new Game(name, coins, red);
                    for (int frame = 1; frame <= frames; frame++)
                    {
                        if (!lockStep.SignalAndWait(TimeSpan.FromSeconds(30))) throw new TimeoutException("the other game stopped stepping");
                        game.PlayFrame(frame);
                        // Still this game's values, however far the other has got.
                        Assert.Equal((game.CoinsAfter(frame), red, name), game.Observe());
                    }
                    // Every ad this game logged, bound for its own warehouse, and none of the other's (a
                    // failed post puts a request back at the tail, so the order is the workers' business).
                    var ads = game.QueuedAds();
                    Assert.Equal(Enumerable.Range(1, frames).Where(f => f % 2 == 0).Select(f => name + f).Order(StringComparer.Ordinal),
                        ads.Select(a => a.Where).Order(StringComparer.Ordinal));
                    Assert.All(ads, a => Assert.Equal(game.WarehouseAddress + DwhAdsLog.PATH, a.Url));
                    return (game.Observe(), game.CoinEvents.ToArray(), game.OnDisk());
                }
                finally
                {
                    // A game that fails must not leave the other waiting for it.
                    lockStep.RemoveParticipant();
                }
            });
    }

    [Fact]
    public void On_one_thread_each_world_is_current_while_it_ticks_and_its_statics_follow_it()
    {
        using var north = new Game("north", 40, NorthRed);
        using var south = new Game("south", 3, SouthRed);

        for (int frame = 1; frame <= 30; frame++)
        {
            north.Host.World.MakeCurrent();
            north.PlayFrame(frame);
            south.Host.World.MakeCurrent();
            south.PlayFrame(frame);
        }

        // Ticking a world makes it the current one; the statics then read that world's values.
        north.Host.Frame();
        Assert.Equal((70, NorthRed, "north"), north.Observe());
        Assert.Same(north.Host.World.FindComponent<GameManager>(), GameManager.Instance);
        south.Host.Frame();
        Assert.Equal((33, SouthRed, "south"), south.Observe());
        Assert.Same(south.Host.World.FindComponent<GameManager>(), GameManager.Instance);
        Assert.Equal(new[] { 40 }.Concat(Enumerable.Range(41, 30)), north.CoinEvents);
        Assert.Equal(new[] { 3 }.Concat(Enumerable.Range(4, 30)), south.CoinEvents);
    }
}
