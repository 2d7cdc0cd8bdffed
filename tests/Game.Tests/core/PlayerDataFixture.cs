using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Storage;

namespace Coilweave.Game.Tests;

/// <summary>
/// A headless game whose data directory is a fresh temporary one; <see cref="Restart"/>
/// quits it and launches again on the same directory.
/// </summary>
internal sealed class PlayerDataFixture : IDisposable
{
    private readonly TempDataDirectory data = new("coilweave-game-test-");
    public readonly List<int> CoinEvents = new();

    public PlayerDataFixture() => Host = Launch();

    public HeadlessHost Host { get; private set; }
    public GameDataManager Data => GameDataManager.Instance!;
    public PreferenceStore Store => PreferenceStore.For(Host.World);

    /// <summary>The store as a fresh launch would read it from disk.</summary>
    public PreferenceStore OnDisk
    {
        get
        {
            Store.WaitForWrites();
            return new(data.PreferenceFile);
        }
    }

    public void Restart()
    {
        Host.Dispose();
        Host = Launch();
    }

    // Each launch is a new world with handler lists of its own, so the recorder subscribes to each.
    private HeadlessHost Launch()
    {
        var host = new HeadlessHost(dataDirectory: data.Path);
        GameEvent.OnCoinChanged += RecordCoin;
        host.World.Build(() => new SceneObject(host.World, "GameDataManager").AddComponent<GameDataManager>());
        host.Frame();
        return host;
    }

    private void RecordCoin(int coin) => CoinEvents.Add(coin);

    public void Dispose()
    {
        Host.Dispose();
        data.Dispose();
    }
}
