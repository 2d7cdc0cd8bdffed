/*
 * Plays the daily puzzle and then a hard endless one in a single game wired to a warehouse
 * service, and reads back what the service stored. The service is started before the test and
 * disposed after it. The game has to keep running frames until the SDK is ready, and again until
 * both logs have arrived.
 */
using System.Text.Json;
using Coilweave.Game;
using Coilweave.Platform.UI;
using Coilweave.Sdk;

namespace Coilweave.Game.Tests;

/// <summary>The level logs of generated puzzles, through the analytics SDK, arriving at the real warehouse service on loopback.</summary>
public sealed class PuzzleWarehouseTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xunit awaits before it runs the test, so the test itself never
    /// sees the null.
    /// </summary>
    private GameWarehouse warehouse = null!;

    public async Task InitializeAsync() => warehouse = await GameWarehouse.StartAsync("puzzle");

    public async Task DisposeAsync() => await warehouse.DisposeAsync();

    private static void RunWhile(ChallengeFixture f, Func<bool> condition) => GameWarehouse.RunWhile(f.Host, condition, TimeSpan.FromSeconds(30));

    [Fact]
    public void The_day_s_puzzle_and_an_endless_board_are_logged_with_their_mode_in_the_difficulty()
    {
        using var f = new ChallengeFixture(warehouse.UseWarehouse);
        RunWhile(f, () => !VantorMain.InitComplete);
        Assert.True(VantorMain.InitComplete, "the analytics SDK started");

        // Fixes the day, which makes the logged level number predictable: 5 January 2027 becomes
        // 20270105.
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

        RunWhile(f, () => warehouse.Server.Store.CountMessages("level-log") < 2);
        // Reversed to give the order of play, the daily puzzle first, which the comparison below
        // depends on.
        var rows = warehouse.Server.Store.LatestMessages(10, "level-log").Reverse().Select(m =>
        {
            var fields = JsonDocument.Parse(m.FieldsJson).RootElement;
            return (fields.GetProperty("level").GetInt32(), fields.GetProperty("difficulty").GetString()!, fields.GetProperty("status").GetString()!);
        }).ToList();
        Assert.Equal(new[] { (20270105, "challenge-daily", "Pass"), (3_000_001, "endless-hard", "Pass") }, rows);
    }
}
