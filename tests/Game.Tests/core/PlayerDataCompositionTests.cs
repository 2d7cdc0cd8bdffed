/*
 * Composes the whole game on a headless host and checks two results of its set-up: player data
 * comes from preferences already on disk, and the analytics addresses point at a closed port.
 */
using Coilweave.Game;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Storage;

namespace Coilweave.Game.Tests;

public sealed class PlayerDataCompositionTests
{
    [Fact]
    public void The_composed_game_loads_the_players_data_and_keeps_it_across_scenes()
    {
        using var host = new HeadlessHost();
        var saved = new PreferenceStore(Path.Combine(host.DataDirectory, PreferenceStore.FileName));
        saved.SetInt("Coin", 77);
        saved.SetInt("CurrentLevel", 4);
        // The values must be on disk before Compose, since the game reads them for itself from the
        // host's data directory and shares nothing with this store.
        saved.Save();

        TestGame.Compose(host.World);
        host.Frame();

        Assert.NotNull(GameDataManager.Instance);
        Assert.Equal((77, 4), (GameDataManager.Coin, GameDataManager.CurrentLevel));

        host.World.ClearScene();
        Assert.False(GameDataManager.Instance!.IsDestroyed);
    }

    [Fact]
    public void A_test_game_sends_its_analytics_to_a_closed_port_unless_the_test_names_a_warehouse()
    {
        using var host = new HeadlessHost();
        TestGame.Compose(host.World);
        Assert.Equal(TestGame.ClosedAddress, Coilweave.Sdk.SdkSettings.WarehouseBaseAddress);
        Assert.Equal(TestGame.ClosedAddress, Coilweave.Sdk.SdkSettings.ConfigGatewayBaseAddress);
    }
}
