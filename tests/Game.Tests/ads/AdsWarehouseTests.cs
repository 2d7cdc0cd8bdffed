using System.Text.Json;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;
using Coilweave.Sdk;
using Coilweave.Services;

namespace Coilweave.Game.Tests;

/// <summary>The game's ad requests, through the analytics SDK, arriving at the real warehouse service on loopback.</summary>
public sealed class AdsWarehouseTests : IAsyncLifetime
{
    private GameWarehouse warehouse = null!;

    public async Task InitializeAsync() => warehouse = await GameWarehouse.StartAsync("ads");

    public async Task DisposeAsync() => await warehouse.DisposeAsync();

    /// <summary>
    /// Frames, in real time too, until the warehouse holds <paramref name="count"/> ads rows (the SDK
    /// posts from its workers), then the rows in the order they came.
    /// </summary>
    private List<(string Type, string Where, int Level)> WaitForAdsRows(AdsFixture f, int count, LogCapture log)
    {
        RunWhile(f, () => warehouse.Server.Store.CountMessages("ads-log") < count, TimeSpan.FromSeconds(30));
        long arrived = warehouse.Server.Store.CountMessages("ads-log");
        if (arrived < count)
            Assert.Fail($"{arrived} of {count} ads rows arrived; the SDK holds {DWHLog.WaitingQueue.Count} waiting and {DWHLog.NoWaitingQueue.Count} unkept requests after {f.World.Clock.UnscaledElapsed:F1} s of game time; its log ends:\n"
                + string.Join("\n", log.Messages.TakeLast(25)));
        return warehouse.Server.Store.LatestMessages(20, "ads-log").Reverse().Select(m =>
        {
            var fields = JsonDocument.Parse(m.FieldsJson).RootElement;
            return (fields.GetProperty("type").GetString()!, fields.GetProperty("adWhere").GetString()!, fields.GetProperty("level").GetInt32());
        }).ToList();
    }

    private static void WaitForSdk(AdsFixture f)
    {
        RunWhile(f, () => !VantorMain.InitComplete, TimeSpan.FromSeconds(30));
        Assert.True(VantorMain.InitComplete, "the analytics SDK started");
    }

    private static void RunWhile(AdsFixture f, Func<bool> condition, TimeSpan limit) => GameWarehouse.RunWhile(f.Host, condition, limit);

    /// <summary><paramref name="seconds"/> of game time, moved on only while the SDK's workers are quiet (see <see cref="GameWarehouse.RunWhile"/>).</summary>
    private static void RunFor(AdsFixture f, float seconds)
    {
        double end = f.World.Clock.UnscaledElapsed + seconds;
        RunWhile(f, () => f.World.Clock.UnscaledElapsed < end, TimeSpan.FromSeconds(30));
    }

    [Fact]
    public void Each_shown_ad_arrives_with_its_kind_its_mode_and_placement_and_the_players_progress()
    {
        using var log = Log.Capture();
        using var f = new AdsFixture(before: warehouse.UseWarehouse);
        WaitForSdk(f);
        f.WaitForInterstitial();
        f.WaitForRewarded();

        // Adventure: the progress is the player's adventure level.
        GameDataManager.gameMode = GameMode.Adventure;
        GameDataManager.CurrentLevel = 7;
        f.Ads.ShowInter("PlayLevelAdventure");
        RunFor(f, 5.1f);
        f.TapClose();

        // Challenge: the progress is the stored challenge level.
        GameDataManager.gameMode = GameMode.Challenge;
        UIChallengeLevel.MaxLevel = 12;
        RunWhile(f, () => !f.Mediation.IsRewardedVideoAvailable(), TimeSpan.FromSeconds(30));
        f.Ads.ShowReward("GetSalePeg", null, null);
        RunFor(f, AdsFixture.VideoLength + 0.1f);
        f.TapClose();

        var rows = WaitForAdsRows(f, 2, log);
        Assert.Equal(new[]
        {
            ("Interstitial", "Adventure_PlayLevelAdventure", 7),
            ("Reward", "Challenge_GetSalePeg", 12),
        }, rows);
    }

    [Fact]
    public void With_no_ad_to_be_had_interstitial_requests_send_nothing_and_a_rewarded_request_is_still_logged()
    {
        using var log = Log.Capture();
        using var f = new AdsFixture(AdSimulatorMode.Unavailable, before: warehouse.UseWarehouse);
        WaitForSdk(f);
        f.WaitForAdsStarted();
        GameDataManager.gameMode = GameMode.Challenge;
        UIChallengeLevel.MaxLevel = 4;

        f.Ads.ShowInter("PlayLevelChallenge");
        f.Ads.ShowInter("AdsBreak");
        // The video is asked for (and reported) even though it cannot be shown.
        f.Ads.ShowReward("GetFreePeg", null, null);

        WaitForAdsRows(f, 1, log);
        // Past the next send, and until nothing is in flight, so a row sent by mistake would be there too.
        RunFor(f, 6f);
        var workers = SdkState.Of<VantorThreadState>(f.World);
        Assert.True(SpinWait.SpinUntil(() => workers.WaitQuiet(TimeSpan.FromMilliseconds(20)), TimeSpan.FromSeconds(30)), "the SDK's workers finished their posts");
        Assert.Equal(new[] { ("Reward", "Challenge_GetFreePeg", 4) }, WaitForAdsRows(f, 1, log));
    }
}
