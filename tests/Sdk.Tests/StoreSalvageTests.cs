/*
 * Checks how the SDK's store opens a damaged file: values that can be read are kept, a warning
 * names what was lost, and the damaged bytes survive in a side file. The tests either write bytes
 * into a fresh harness's directory or edit a real store between two launches, then touch
 * VantorData, whose first use in a launch loads the file. The damage must therefore be on disk
 * before that first use. After it, the log, the side file and, in the table-driven test, the
 * rewritten store are compared with what was put there.
 */
using System.Text;
using System.Text.Json;
using Coilweave.Platform.Engine;

namespace Coilweave.Sdk.Tests;

/// <summary>A damaged store file costs only what cannot be read, and what cannot be read is named and kept.</summary>
public class StoreSalvageTests
{
    /// <summary>
    /// The suffix is the harness's default start, 2024-03-05 10:00:00 UTC, so it matches only while
    /// the store is opened within the first virtual second.
    /// </summary>
    private static string Aside(SdkHarness sdk) => sdk.StoreFile + ".corrupt-20240305T100000Z";

    /// <summary>
    /// Call before the first use of VantorData.Instance, which is when the file is read. A fresh
    /// harness has no data/Sdk folder, so the folder is created first.
    /// </summary>
    private static void Write(SdkHarness sdk, byte[] contents)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(sdk.StoreFile)!);
        File.WriteAllBytes(sdk.StoreFile, contents);
    }

    /// <summary>
    /// The keys listed as kept hold 3 in the file, quoted or not, so one assertion serves every
    /// row.
    /// </summary>
    public static TheoryData<string, byte[], string[], string?> Damages => new()
    {
        // case, file, keys read back as 3, the text the warning names (null: no warning)
        { "byte-order mark", [0xEF, 0xBB, 0xBF, .. "{\"Max_Level\":\"3\",\"Session_Count\":\"3\"}"u8], ["Max_Level", "Session_Count"], null },
        { "unquoted value", "{\"Max_Level\":3,\"Session_Count\":\"3\"}"u8.ToArray(), ["Max_Level", "Session_Count"], "\"Max_Level\" held a JSON number" },
        { "object value", "{\"Max_Level\":\"3\",\"VANTOR_CONFIG\":{\"a\":1},\"Session_Count\":\"3\"}"u8.ToArray(), ["Max_Level", "Session_Count"], "\"VANTOR_CONFIG\" held a JSON object" },
        { "torn in a value", "{\"Max_Level\":\"3\",\"Session_Count\":\"3\",\"Reward_Ad_Count\":\"1"u8.ToArray(), ["Max_Level", "Session_Count"], "\"Reward_Ad_Count\" and everything after it" },
        { "torn in a key", "{\"Max_Level\":\"3\",\"Session_Count\":\"3\",\"Rew"u8.ToArray(), ["Max_Level", "Session_Count"], "everything after \"Session_Count\"" },
        { "saved queue not a list", "{\"Max_Level\":\"3\",\"Session_Count\":\"3\",\"Request_Queue\":\"{}\"}"u8.ToArray(), ["Max_Level", "Session_Count"], "\"Request_Queue\" holds a JSON Object" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Every_readable_value_is_kept_and_the_rest_is_named_and_kept_aside(string damage, byte[] contents, string[] kept, string? named)
    {
        _ = damage;
        using var sdk = new SdkHarness();
        Write(sdk, contents);

        // The fallback is 0, so a 3 can only have come from the damaged file.
        foreach (var key in kept) Assert.Equal(3, VantorData.Instance.GetOrDefault(key, 0));
        // Lets the workers finish with the files without running a frame, so the store and the
        // side file can be read below.
        sdk.WaitForWorkers();
        var warnings = sdk.Logs.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        if (named == null)
        {
            Assert.Empty(warnings);
            Assert.False(File.Exists(Aside(sdk)));
        }
        else
        {
            var warning = Assert.Single(warnings);
            Assert.Contains(named, warning);
            Assert.Contains("kept the file as it was in " + Aside(sdk), warning);
            Assert.Equal(contents, File.ReadAllBytes(Aside(sdk)));
        }
        // What was read is written back at once, readable as a whole.
        var rewritten = JsonSerializer.Deserialize<Dictionary<string, string?>>(File.ReadAllText(sdk.StoreFile, Encoding.UTF8))!;
        // Values in the file are JSON texts inside strings, so the row that held a bare 3 must now
        // hold "3" too.
        foreach (var key in kept) Assert.Equal("3", rewritten[key]);
    }

    [Fact]
    public void A_file_holding_null_is_reported_and_moved_aside()
    {
        using var sdk = new SdkHarness();
        Write(sdk, "null"u8.ToArray());

        Assert.False(VantorData.Instance.HasKey("Max_Level"));
        Assert.Single(sdk.Lines("holds null"));
        Assert.Equal("null", File.ReadAllText(Aside(sdk)));
    }

    [Fact]
    public void A_bad_element_of_the_saved_queue_costs_only_itself()
    {
        using var sdk = new SdkHarness();
        VantorMain.TypeSource = () => new[] { typeof(VantorData), typeof(DWHLog) };
        // No warehouse is set and the default address is closed, so both requests stay unsent and
        // Relaunch saves them with the store.
        sdk.StartSdk();
        DWHLog.Log.AdsLog(1, AdType.Reward, "First");
        DWHLog.Log.AdsLog(1, AdType.Reward, "Second");
        sdk.Relaunch();
        var file = JsonSerializer.Deserialize<Dictionary<string, string?>>(File.ReadAllText(sdk.StoreFile))!;
        // The queue is JSON text stored as a string value, so it takes a second parse after the
        // file's own.
        var queue = JsonDocument.Parse(file[DWHLog.REQUEST_QUEUE_KEY]!).RootElement.EnumerateArray().Select(e => e.GetRawText()).ToList();
        // The order of the inserts fixes the positions the warning must name: this gives First,
        // bad, Second, and the next insert at 0 shifts the bad object to 2, leaving elements 0 and
        // 2 unreadable.
        queue.Insert(1, "{\"data\":5,\"URL\":\"http://127.0.0.1:1/ads-log\"}");
        queue.Insert(0, "\"not a request\"");
        file[DWHLog.REQUEST_QUEUE_KEY] = "[" + string.Join(",", queue) + "]";
        var damaged = JsonSerializer.Serialize(file);
        File.WriteAllText(sdk.StoreFile, damaged);

        using var warehouse = sdk.UseWarehouse(new LoopbackWarehouse());
        // Set again because each launch resets TypeSource to all the SDK's types.
        VantorMain.TypeSource = () => new[] { typeof(VantorData), typeof(DWHLog) };
        sdk.StartSdk();
        sdk.Pump(() => warehouse.At(DwhAdsLog.PATH).Count == 2);

        var warning = Assert.Single(sdk.Lines("could not be read whole"));
        Assert.Contains("element 0 of \"Request_Queue\"", warning);
        Assert.Contains("element 2 of \"Request_Queue\"", warning);
        Assert.Equal(damaged, File.ReadAllText(Aside(sdk)));
        Assert.Single(sdk.Lines("Unsent requests Load success : 2 requests"));
    }
}
