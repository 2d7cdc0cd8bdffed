using System.Text.Json;

namespace Coilweave.Sdk.Tests;

/// <summary>A quit while start-up still waits on a gateway that never answers loses nothing.</summary>
public class EarlyQuitTests
{
    private static Dictionary<string, string?> StoreFile(SdkHarness sdk) =>
        JsonSerializer.Deserialize<Dictionary<string, string?>>(File.ReadAllText(sdk.StoreFile))!;

    private static List<string> SavedUrls(SdkHarness sdk) =>
        StoreFile(sdk).GetValueOrDefault(DWHLog.REQUEST_QUEUE_KEY) is { } text
            ? JsonDocument.Parse(text).RootElement.EnumerateArray().Select(w => w.GetProperty("URL").GetString()!).ToList()
            : new List<string>();

    [Fact]
    public void Unsent_requests_of_an_earlier_launch_and_the_buffered_heartbeats_survive_a_quit_during_start_up()
    {
        using var sdk = new SdkHarness();
        // An earlier launch that never reached the warehouse.
        sdk.StartSdk();
        DWHLog.Log.AdsLog(2, AdType.Reward, "GetSpin");
        DWHLog.Log.AdsLog(2, AdType.Interstitial, "AdsBreak");
        sdk.Relaunch();
        Assert.Equal(2, SavedUrls(sdk).Count(u => u.EndsWith("/ads-log")));

        using var gateway = new HangingGateway();
        sdk.UseGateway(gateway.BaseAddress);
        VantorMain.Init();
        sdk.Pump(() => gateway.Accepted == 1);
        // Ten seconds of play while start-up waits on the gateway's answer.
        sdk.Host.RunFor(10f);
        Assert.False(VantorMain.InitComplete);
        int heartbeats = sdk.Lines("DwhLogCache => SessionLog").Count;
        sdk.Relaunch();

        var saved = SavedUrls(sdk);
        Assert.Equal(2, saved.Count(u => u.EndsWith("/ads-log")));
        Assert.Equal(heartbeats, saved.Count(u => u.EndsWith("/session-log")));
    }

    [Fact]
    public void The_install_day_is_reported_on_the_next_launch_when_a_quit_came_before_its_message()
    {
        using var sdk = new SdkHarness();
        using var gateway = new HangingGateway();
        sdk.UseGateway(gateway.BaseAddress);
        VantorMain.Init();
        sdk.Pump(() => gateway.Accepted == 1);
        sdk.Host.RunFor(5f);
        Assert.False(VantorMain.InitComplete);
        sdk.Relaunch(TimeSpan.FromMinutes(1));
        Assert.False(StoreFile(sdk).ContainsKey(RetentionCounter.LATEST_DATE_KEY), "the day was counted before its message was queued");

        using var warehouse = sdk.UseWarehouse(new LoopbackWarehouse());
        sdk.UseGateway(FreePort.ClosedAddress());
        sdk.StartSdk();
        sdk.Pump(() => warehouse.At("/retention-log").Count == 1);
        Assert.Equal(0, warehouse.At("/retention-log")[0].Message.GetProperty("day").GetInt32());
        Assert.Equal(SdkHarness.InstallDay, warehouse.At("/retention-log")[0].Message.GetProperty("localDate").GetString());
    }
}
