/*
 * Plays several launches against a loopback warehouse and checks the numbers carried by the
 * messages it received. PlayUntilDelivered gives each launch fresh traffic, and the launches end
 * either in a kill or in a normal quit. The second test damages the counters file between two
 * launches to see which numbers are then used.
 */
namespace Coilweave.Sdk.Tests;

/// <summary>A kill skips every stop hook; the numbers the SDK hands out must still never repeat.</summary>
public class KillTests
{
    private static int ApiId(LoopbackWarehouse.Received r) => r.Message.GetProperty("apiId").GetInt32();
    private static int SessionId(LoopbackWarehouse.Received r) => r.Message.GetProperty("sessionId").GetInt32();

    /// <summary>Runs the launch until a new ad and at least one new heartbeat have arrived.</summary>
    private static void PlayUntilDelivered(SdkHarness sdk, LoopbackWarehouse warehouse)
    {
        // Counts are taken before the ad is logged, so deliveries from earlier launches cannot
        // satisfy the wait.
        int ads = warehouse.At(DwhAdsLog.PATH).Count, sessions = warehouse.At(DwhSessionLog.PATH).Count;
        DWHLog.Log.AdsLog(2, AdType.Reward, "GetSpin");
        sdk.Pump(() => warehouse.At(DwhAdsLog.PATH).Count > ads && warehouse.At(DwhSessionLog.PATH).Count > sessions);
    }

    [Fact]
    public void Message_numbers_and_session_ids_never_repeat_across_a_kill_and_a_normal_quit()
    {
        using var sdk = new SdkHarness();
        using var warehouse = sdk.UseWarehouse(new LoopbackWarehouse());
        sdk.StartSdk();
        PlayUntilDelivered(sdk, warehouse);
        int firstSession = SessionId(warehouse.At(DwhSessionLog.PATH)[^1]);
        sdk.RelaunchAfterKill(TimeSpan.FromMinutes(1));

        sdk.StartSdk();
        PlayUntilDelivered(sdk, warehouse);
        int secondSession = SessionId(warehouse.At(DwhSessionLog.PATH)[^1]);
        // Numbered but not yet sent when the game quits: the store is then ahead of the counters file.
        DWHLog.Log.AdsLog(2, AdType.Interstitial, "AdsBreak");
        sdk.Relaunch(TimeSpan.FromMinutes(1));

        sdk.StartSdk();
        PlayUntilDelivered(sdk, warehouse);
        // One ad from the first launch, two from the second and one from the third make 4. The
        // wait above can already be met by the ad left over from the second launch, so this one
        // makes sure the newest ad is in too.
        sdk.Pump(() => warehouse.At(DwhAdsLog.PATH).Count == 4);
        int thirdSession = SessionId(warehouse.At(DwhSessionLog.PATH)[^1]);

        Assert.True(firstSession < secondSession && secondSession < thirdSession, $"sessions {firstSession}, {secondSession}, {thirdSession}");
        foreach (var path in new[] { DwhAdsLog.PATH, DwhSessionLog.PATH })
        {
            var numbers = warehouse.At(path).Select(ApiId).ToList();
            // A repeated number would make the distinct count smaller than the total.
            Assert.Equal(numbers.Count, numbers.Distinct().Count());
        }
    }

    [Fact]
    public void An_unreadable_counters_file_leaves_the_store_s_numbers_in_force()
    {
        using var sdk = new SdkHarness();
        using var warehouse = sdk.UseWarehouse(new LoopbackWarehouse());
        sdk.StartSdk();
        PlayUntilDelivered(sdk, warehouse);
        sdk.Relaunch();
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(sdk.StoreFile)!, "Counters.txt"), "{ not json");

        sdk.StartSdk();
        PlayUntilDelivered(sdk, warehouse);
        var numbers = warehouse.At(DwhAdsLog.PATH).Select(ApiId).ToList();
        // The first launch used 0, and the second goes on with 1; falling back to fresh counters
        // would give 0 and 0.
        Assert.Equal(new[] { 0, 1 }, numbers);
        Assert.Single(sdk.Lines("The SDK's counters could not be read from "));
    }
}
