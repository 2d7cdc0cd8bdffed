using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Storage;

namespace Coilweave.Game.Tests;

/// <summary>
/// A headless game process whose data directory is a fresh temporary one; <see cref="Restart"/>
/// quits it and launches again on the same directory.
/// </summary>
internal sealed class PlayerDataFixture : IDisposable
{
    private readonly TempDataDirectory data = new("coilweave-game-test-");
    public readonly List<int> CoinEvents = new();

    public PlayerDataFixture()
    {
        GameEvent.OnCoinChanged += RecordCoin;
        Host = Launch();
    }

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

    private static HeadlessHost Launch()
    {
        var host = new HeadlessHost();
        host.World.Build(() => new SceneObject(host.World, "GameDataManager").AddComponent<GameDataManager>());
        host.Frame();
        return host;
    }

    private void RecordCoin(int coin) => CoinEvents.Add(coin);

    public void Dispose()
    {
        Host.Dispose();
        GameEvent.OnCoinChanged -= RecordCoin;
        data.Dispose();
    }
}
