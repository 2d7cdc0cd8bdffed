using System.Diagnostics;
using System.Text.Json;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Storage;
using Coilweave.Platform.UI;
using Coilweave.Sdk;
using Coilweave.Warehouse;

namespace Coilweave.Game.Tests;

/// <summary>The level logs of generated puzzles, through the analytics SDK, arriving at the real warehouse service on loopback.</summary>
public sealed class PuzzleWarehouseTests : IAsyncLifetime
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "coilweave-puzzle-warehouse-" + Guid.NewGuid().ToString("N"));
    private WarehouseServer server = null!;

    public async Task InitializeAsync() => server = await WarehouseServer.StartAsync(0, Path.Combine(folder, "warehouse.db"), configPath: null);

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private Action<World> UseWarehouse => world =>
    {
        var registry = new SettingRegistry();
        GameComposition.AddSettings(registry);
        world.SetService(Settings.Load(registry, new Dictionary<string, string>
        {
            ["data-dir"] = DataPaths.Of(world).Directory,
            ["warehouse-url"] = server.BaseAddress,
            ["config-gateway-url"] = server.BaseAddress,
        }, static _ => null));
    };

    /// <summary>
    /// Frames while <paramref name="condition"/> holds, for at most 30 s of real time, moving game time
    /// on only while the SDK's workers are quiet, so a post on its way is never timed out by game time
    /// running ahead of it.
    /// </summary>
    private static void RunWhile(ChallengeFixture f, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        var workers = SdkState.Of<VantorThreadState>(f.Host.World);
        while (condition() && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (workers.WaitQuiet(TimeSpan.FromMilliseconds(20)) && f.Host.Time.PendingCallbacks == 0) f.Host.Frame();
        }
    }

    [Fact]
    public void The_day_s_puzzle_and_an_endless_board_are_logged_with_their_mode_in_the_difficulty()
    {
        using var f = new ChallengeFixture(UseWarehouse);
        RunWhile(f, () => !VantorMain.InitComplete);
        Assert.True(VantorMain.InitComplete, "the analytics SDK started");

        f.Manager.daily.utcNow = () => new DateTime(2027, 1, 5, 12, 0, 0, DateTimeKind.Utc);
        f.Host.TapUI(PuzzlePlay.Entries(f).bDaily!);
        PuzzlePlay.WaitForBoard(f, f.Manager.daily);
        f.PlaySolution();
        PuzzlePlay.GoHome(f);

        f.Host.TapUI(PuzzlePlay.Entries(f).bEndless!);
        f.Host.RunFor(0.5f);
        f.Host.TapUI(Hub.Get<UIEndlessChoice>(UIEndlessChoice.PATH).bands[2]);
        PuzzlePlay.WaitForBoard(f, f.Manager.endless[2]);
        f.PlaySolution();

        RunWhile(f, () => server.Store.CountMessages("level-log") < 2);
        var rows = server.Store.LatestMessages(10, "level-log").Reverse().Select(m =>
        {
            var fields = JsonDocument.Parse(m.FieldsJson).RootElement;
            return (fields.GetProperty("level").GetInt32(), fields.GetProperty("difficulty").GetString()!, fields.GetProperty("status").GetString()!);
        }).ToList();
        Assert.Equal(new[] { (20270105, "challenge-daily", "Pass"), (3_000_001, "endless-hard", "Pass") }, rows);
    }
}
