using System.Text;
using System.Text.Json;

namespace Coilweave.Sdk.Tests;

/// <summary>
/// What the SDK keeps when the process dies without a stop (a kill skips every hook) and when a quit
/// follows a focus loss: every request queued before, once, and every once-only marker.
/// </summary>
public class JournalTests
{
    private static string JournalFile(SdkHarness sdk) => Path.Combine(Path.GetDirectoryName(sdk.StoreFile)!, "Journal.txt");

    // The store and the logger only: no retention or heartbeat request stands beside the test's.
    private static void StartLoggerOnly(SdkHarness sdk)
    {
        VantorMain.TypeSource = () => new[] { typeof(VantorData), typeof(DWHLog) };
        sdk.StartSdk();
    }

    private static List<string> Placements(LoopbackWarehouse warehouse) =>
        warehouse.At(DwhAdsLog.PATH).Select(r => r.Message.GetProperty("adWhere").GetString()!).ToList();

    private static List<string> SavedPlacements(SdkHarness sdk)
    {
        var file = JsonSerializer.Deserialize<Dictionary<string, string?>>(File.ReadAllText(sdk.StoreFile))!;
        return file.GetValueOrDefault(DWHLog.REQUEST_QUEUE_KEY) is { } text
            ? JsonDocument.Parse(text).RootElement.EnumerateArray()
                .Select(w => JsonDocument.Parse(w.GetProperty("data").GetString()!).RootElement.GetProperty("adWhere").GetString()!).ToList()
            : new List<string>();
    }

    [Fact]
    public void Requests_queued_between_kills_arrive_once_each_and_a_delivered_one_is_not_sent_again()
    {
        using var sdk = new SdkHarness();
        using var warehouse = sdk.UseWarehouse(new LoopbackWarehouse());
        StartLoggerOnly(sdk);
        DWHLog.Log.AdsLog(1, AdType.Reward, "Delivered");
        sdk.Pump(() => warehouse.At(DwhAdsLog.PATH).Count == 1);
        warehouse.Stop();
        DWHLog.Log.AdsLog(1, AdType.Reward, "First");
        DWHLog.Log.AdsLog(1, AdType.Reward, "Second");
        sdk.PumpFor(6);
        sdk.RelaunchAfterKill();

        // The next launch dies too, before it could send anything, with one more of its own.
        StartLoggerOnly(sdk);
        DWHLog.Log.AdsLog(1, AdType.Interstitial, "Third");
        sdk.PumpFor(6);
        sdk.RelaunchAfterKill();

        warehouse.Start();
        StartLoggerOnly(sdk);
        sdk.Pump(() => warehouse.At(DwhAdsLog.PATH).Count >= 4);
        sdk.PumpFor(12);
        sdk.WaitForWorkers();
        Assert.Equal(new[] { "Delivered", "First", "Second", "Third" }, Placements(warehouse).Order());
        Assert.Equal(0, DWHLog.WaitingQueue.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_quit_after_a_focus_loss_or_a_pause_saves_what_was_logged_since_in_the_store_file(bool pause)
    {
        using var sdk = new SdkHarness();
        StartLoggerOnly(sdk);
        DWHLog.Log.AdsLog(1, AdType.Reward, "BeforeTheStop");
        if (pause) sdk.Host.World.NotifyPause(true);
        else sdk.Host.World.NotifyFocus(false);
        DWHLog.Log.AdsLog(1, AdType.Reward, "AfterTheStop");
        DWHLog.Log.AdsLog(1, AdType.Interstitial, "JustBeforeTheQuit");
        sdk.Relaunch();

        // All of it in the file older versions read, and nothing left to a journal.
        Assert.Equal(new[] { "AfterTheStop", "BeforeTheStop", "JustBeforeTheQuit" }, SavedPlacements(sdk).Order());
        Assert.False(File.Exists(JournalFile(sdk)));

        using var warehouse = sdk.UseWarehouse(new LoopbackWarehouse());
        StartLoggerOnly(sdk);
        sdk.Pump(() => warehouse.At(DwhAdsLog.PATH).Count >= 3);
        sdk.PumpFor(6);
        sdk.WaitForWorkers();
        Assert.Equal(3, Placements(warehouse).Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Requests_the_queue_s_bound_drops_stay_dropped_however_the_game_ends(bool kill)
    {
        // No warehouse answers: every request waits, and more are logged than the queue holds.
        using var sdk = new SdkHarness();
        StartLoggerOnly(sdk);
        for (int i = 0; i < 150; i++) DWHLog.Log.AdsLog(1, AdType.Reward, "A" + i);
        sdk.PumpFor(6);
        if (kill) sdk.RelaunchAfterKill();
        else sdk.Relaunch();

        StartLoggerOnly(sdk);
        for (int i = 150; i < 200; i++) DWHLog.Log.AdsLog(1, AdType.Reward, "A" + i);
        sdk.PumpFor(6);
        sdk.Relaunch();

        // No more than the bound keeps, each once, the newest among them; the dropped ones do not come
        // back from the journal. (A request being posted at a drop is not in the queue to be dropped,
        // so an older one or two may stay beside the newest.)
        var saved = SavedPlacements(sdk);
        Assert.InRange(saved.Count, DWHLog.QUEUE_BOUND - 5, DWHLog.QUEUE_BOUND + 1);
        Assert.Equal(saved.Count, saved.Distinct().Count());
        Assert.Subset(saved.ToHashSet(), Enumerable.Range(110, 90).Select(i => "A" + i).ToHashSet());
    }

    [Fact]
    public void Once_only_markers_and_the_install_s_identity_outlive_a_kill()
    {
        using var sdk = new SdkHarness();
        using var warehouse = sdk.UseWarehouse(new LoopbackWarehouse());
        sdk.StartSdk();
        sdk.Pump(() => warehouse.At(DwhRetentionLog.PATH).Count == 1);
        DWHLog.Log.LevelLog(3, 40, 0, "adventure", LevelStatus.Pass);
        _ = new DwhFunnelLog("tutorial", "open", 0, 1);
        var installId = VantorInfoUtils.InstallId;
        var firstLaunch = VantorInfoUtils.FirstLogInMillis;
        sdk.Pump(() => warehouse.At(DwhLevelLog.PATH).Count == 1);
        sdk.RelaunchAfterKill(TimeSpan.FromHours(1));

        sdk.StartSdk();
        DWHLog.Log.LevelLog(3, 40, 0, "adventure", LevelStatus.Pass);
        var funnelAgain = Record.Exception(() => new DwhFunnelLog("tutorial", "open", 0, 1));
        sdk.PumpFor(12);
        sdk.WaitForWorkers();

        Assert.Single(warehouse.At(DwhRetentionLog.PATH));
        Assert.Single(warehouse.At(DwhLevelLog.PATH));
        Assert.Single(sdk.Lines("Already passed the level before"));
        Assert.EndsWith("This device already joined the funnel", Assert.IsType<DwhMessageException>(funnelAgain).Message);
        Assert.Equal(installId, VantorInfoUtils.InstallId);
        Assert.Equal(firstLaunch, VantorInfoUtils.FirstLogInMillis);
        Assert.All(warehouse.Requests, r => Assert.Equal(installId, r.Message.GetProperty("installId").GetString()));
    }

    [Fact]
    public void Each_install_has_an_id_of_its_own()
    {
        using var first = new SdkHarness();
        var id = VantorInfoUtils.InstallId;
        first.Relaunch();
        Assert.Equal(id, VantorInfoUtils.InstallId);
        Assert.Matches("^[0-9a-f]{32}$", id);

        using var second = new SdkHarness();
        Assert.NotEqual(id, VantorInfoUtils.InstallId);
    }

    [Fact]
    public void A_line_cut_short_or_unreadable_costs_only_itself_and_a_stale_journal_only_its_key_changes()
    {
        using var sdk = new SdkHarness();
        StartLoggerOnly(sdk);
        VantorData.Instance.Save("Max_Level", 7);
        DWHLog.Log.AdsLog(1, AdType.Reward, "Kept");
        sdk.RelaunchAfterKill();
        var journal = JournalFile(sdk);
        var lines = File.ReadAllLines(journal).ToList();
        // A line the disk garbled in the middle, and a write the kill cut short at the end.
        lines.Insert(1, "{\"k\":\"Max_Le");
        File.WriteAllText(journal, string.Join("\n", lines) + "\n{\"q\":99,\"r\":{\"data\":\"{}\",\"UR");

        Assert.Equal(7, VantorData.Instance.GetOrDefault("Max_Level", 0));
        Assert.Single(sdk.Lines("1 lines could not be read and were left out"));
        Assert.Equal(new[] { "Kept" }, SavedRequests());

        // The same journal beside a store file written since by something that knows no journal.
        sdk.RelaunchAfterKill();
        File.WriteAllText(journal, string.Join("\n", lines) + "\n");
        File.WriteAllText(sdk.StoreFile, "{\"Max_Level\":\"2\"}");
        Assert.Equal(2, VantorData.Instance.GetOrDefault("Max_Level", 0));
        Assert.Equal(new[] { "Kept" }, SavedRequests());
    }

    private static List<string> SavedRequests() =>
        VantorData.Instance.GetOrDefault<List<DataWrapper>?>(DWHLog.REQUEST_QUEUE_KEY, null)!
            .Select(w => JsonDocument.Parse(w.Data).RootElement.GetProperty("adWhere").GetString()!).ToList();

    [Fact]
    public void Changes_reach_the_disk_without_a_stop_and_a_stop_folds_them_into_the_store_file()
    {
        using var sdk = new SdkHarness();
        StartLoggerOnly(sdk);
        VantorData.Instance.Save("Max_Level", 4);
        sdk.WaitForWorkers();
        // Written on a pool thread as soon as it was made; the store file has not been touched.
        Assert.Contains("\"Max_Level\"", File.ReadAllText(JournalFile(sdk), Encoding.UTF8));
        Assert.False(File.Exists(sdk.StoreFile));

        sdk.Host.World.NotifyFocus(false);
        sdk.Pump(() => sdk.Logs.Contains("Save Data finished"));
        sdk.WaitForWorkers();
        Assert.False(File.Exists(JournalFile(sdk)));
        Assert.Contains("\"Max_Level\":\"4\"", File.ReadAllText(sdk.StoreFile));
    }

    [Fact]
    public void A_journal_grown_past_its_bound_is_folded_into_the_store_file_keeping_the_waiting_requests()
    {
        using var sdk = new SdkHarness();
        StartLoggerOnly(sdk);
        DWHLog.Log.AdsLog(1, AdType.Reward, "Waiting");
        for (int i = 0; i < 40; i++) VantorData.Instance.Save("big", new string((char)('a' + i % 26), 8 * 1024));
        sdk.WaitForWorkers();

        Assert.True(new FileInfo(JournalFile(sdk)).Length < StoreJournal.COMPACT_AT_BYTES);
        Assert.Contains("\"big\"", File.ReadAllText(sdk.StoreFile));
        sdk.RelaunchAfterKill();
        Assert.Equal(new[] { "Waiting" }, SavedRequests());
        Assert.Equal(8 * 1024, VantorData.Instance.GetOrDefault("big", "").Length);
    }
}
