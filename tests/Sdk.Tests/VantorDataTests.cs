/*
 * Exercises the SDK's key-value store: what its file looks like, how typed reads behave on missing
 * or unreadable values, and what happens when loading or saving fails. A value is kept as JSON
 * text, and the file is one JSON object that maps keys to those texts. The first use of
 * VantorData.Instance in a launch loads the file, so tests prepare the disk before touching it.
 * SaveData writes on a worker, so tests pump frames until the log reports the outcome before they
 * read the file. Relaunch starts a new world on the same directory, which proves that a value came
 * from disk and not from memory.
 */
using System.Text;
using System.Text.Json;
using Coilweave.Platform.Engine;

namespace Coilweave.Sdk.Tests;

public class VantorDataTests
{
    /// <summary>
    /// The condition looks through the whole captured log, which outlives a relaunch, so it marks
    /// the end of a save only for the first save of a harness.
    /// </summary>
    private static void SaveAndWait(SdkHarness sdk)
    {
        VantorData.Instance.SaveData();
        sdk.Pump(() => sdk.Logs.Contains("Save Data finished"));
    }

    /// <summary>
    /// Returns the raw texts, not the values: the number 42 comes back as "42", a string keeps its
    /// own quote marks, and a deleted key is null.
    /// </summary>
    private static Dictionary<string, string?> ReadFile(SdkHarness sdk) =>
        JsonSerializer.Deserialize<Dictionary<string, string?>>(File.ReadAllText(sdk.StoreFile, Encoding.UTF8))!;

    /// <summary>
    /// The two cases separate a missing folder from a missing file in an existing folder; both must
    /// count as an ordinary first launch.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_launch_starts_empty_and_says_so_only_at_debug_level(bool directoryExists)
    {
        using var sdk = new SdkHarness();
        if (directoryExists) Directory.CreateDirectory(Path.GetDirectoryName(sdk.StoreFile)!);

        Assert.False(VantorData.Instance.HasKey("Max_Level"));

        var absent = sdk.Logs.Entries.Where(e => e.Message.Contains("File or path does not exist! " + sdk.StoreFile)).ToList();
        Assert.Equal(LogLevel.Debug, Assert.Single(absent).Level);
        Assert.DoesNotContain(sdk.Logs.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_store_path_that_cannot_be_read_for_another_reason_is_a_warning_with_its_exception()
    {
        using var sdk = new SdkHarness();
        // A directory where the file should be: present, but not a file that can be read.
        Directory.CreateDirectory(sdk.StoreFile);

        Assert.False(VantorData.Instance.HasKey("anything"));

        var warnings = sdk.Logs.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        int failed = warnings.FindIndex(m => m.Contains("Failed to load data from: " + sdk.StoreFile));
        Assert.True(failed >= 0);
        // The exception is logged as a warning of its own, directly after the one that names the
        // file.
        Assert.Contains("UnauthorizedAccessException", warnings[failed + 1]);
        Assert.Empty(sdk.Lines("File or path does not exist!"));
    }

    [Fact]
    public void Values_of_every_kind_survive_a_save_and_a_relaunch()
    {
        using var sdk = new SdkHarness();
        // The added ticks are 0.1234567 s, seven decimals, so a format that rounds to milliseconds
        // would fail the checks below.
        var local = new DateTime(2024, 3, 5, 10, 20, 30, DateTimeKind.Local).AddTicks(1234567);
        var utc = new DateTime(2024, 11, 20, 1, 2, 3, DateTimeKind.Utc);
        var store = VantorData.Instance;
        store.Save("int", 42);
        // Too large for an int, so it must survive as a 64-bit number.
        store.Save("long", 1709596801500L);
        store.Save("text", "Wörter \"quoted\" 日本");
        store.Save("local", local);
        store.Save("utc", utc);
        store.Save("list", new List<int> { 1, 2, 3 });
        SaveAndWait(sdk);

        var bytes = File.ReadAllBytes(sdk.StoreFile);
        Assert.Contains("日本", Encoding.UTF8.GetString(bytes));
        var raw = ReadFile(sdk);
        Assert.Equal("42", raw["int"]);
        // The quote marks belong to the stored JSON text. A UTC time ends in Z, a local one in the
        // machine's offset, which is why the next check computes it.
        Assert.Equal("\"2024-11-20T01:02:03Z\"", raw["utc"]);
        Assert.EndsWith(local.ToString("zzz") + "\"", raw["local"]);
        Assert.Contains(".1234567", raw["local"]);
        // A save goes through a temporary file in the same folder, and a finished one must leave
        // none behind.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(sdk.StoreFile)!, "*.tmp"));

        sdk.Relaunch();
        // Fetched again because the relaunch started a new world; the old reference belongs to the
        // launch that quit.
        store = VantorData.Instance;
        Assert.Equal(42, store.GetOrDefault("int", 0));
        Assert.Equal(1709596801500L, store.GetOrDefault("long", 0L));
        Assert.Equal("Wörter \"quoted\" 日本", store.GetOrDefault("text", ""));
        Assert.Equal(local, store.GetOrDefault("local", DateTime.MinValue));
        // DateTime equality compares ticks and ignores the kind, so the value is brought to UTC
        // first, in case it is read back as local time.
        Assert.Equal(utc, store.GetOrDefault("utc", DateTime.MinValue).ToUniversalTime());
        Assert.Equal(new[] { 1, 2, 3 }, store.GetOrDefault<List<int>?>("list", null));
    }

    [Fact]
    public void A_deleted_key_is_gone_and_the_file_keeps_it_as_null()
    {
        using var sdk = new SdkHarness();
        var store = VantorData.Instance;
        store.Save("gone", 5);
        store.Delete("gone");
        store.Save("empty", "");

        Assert.False(store.HasKey("gone"));
        Assert.True(store.HasKey("empty")); // the JSON text of "" is two quote marks, not empty
        SaveAndWait(sdk);

        var raw = ReadFile(sdk);
        Assert.True(raw.ContainsKey("gone"));
        Assert.Null(raw["gone"]);
    }

    /// <summary>
    /// Only GetOrSet writes its fallback in place of the unreadable value; the other three leave
    /// the key deleted.
    /// </summary>
    public static TheoryData<string, bool> UnreadableCases => new()
    {
        // operation, whether the key survives holding the fallback
        { "GetOrSet", true },
        { "GetOrDefault", false },
        { "Compute", false },
        { "ComputeIfPresent", false },
    };

    [Theory]
    [MemberData(nameof(UnreadableCases))]
    public void An_unreadable_value_is_logged_and_replaced_or_deleted(string operation, bool keptWithFallback)
    {
        using var sdk = new SdkHarness();
        var store = VantorData.Instance;
        store.Save("count", "not a number");
        // Differs from both the stored text and the fallback 7, so a -1 at the end shows that the
        // value callback never ran.
        int seen = -1;
        bool absentCalled = false;

        switch (operation)
        {
            case "GetOrSet": seen = store.GetOrSet("count", 7); break;
            case "GetOrDefault": seen = store.GetOrDefault("count", 7); break;
            case "Compute": store.Compute<int>("count", v => seen = v, () => absentCalled = true); break;
            case "ComputeIfPresent": store.ComputeIfPresent<int>("count", v => seen = v); break;
        }

        Assert.Contains(sdk.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("JsonException"));
        if (operation is "GetOrSet" or "GetOrDefault") Assert.Equal(7, seen);
        else Assert.Equal(-1, seen);
        // Compute treats an unreadable value like a missing key and calls its absent branch;
        // ComputeIfPresent has no such branch and only deletes.
        Assert.Equal(operation == "Compute", absentCalled);
        Assert.Equal(keptWithFallback, store.HasKey("count"));
        if (keptWithFallback) Assert.Equal(7, store.GetOrDefault("count", 0));
    }

    [Fact]
    public void Compute_calls_the_branch_that_matches_the_key()
    {
        using var sdk = new SdkHarness();
        var store = VantorData.Instance;
        var calls = new List<string>();
        store.Compute<int>("missing", v => calls.Add("exist " + v), () => calls.Add("absent"));
        store.Save("present", 3);
        store.Compute<int>("present", v => calls.Add("exist " + v), () => calls.Add("absent"));
        store.ComputeIfPresent<int>("present", v => calls.Add("present " + v));
        store.ComputeIfPresent<int>("missing", v => calls.Add("present " + v));
        // Either callback may be null; the call must neither throw nor add to the list.
        store.Compute<int>("missing", null, null);

        // Five calls leave three entries, because ComputeIfPresent on a missing key and the call
        // with null callbacks add nothing.
        Assert.Equal(new[] { "absent", "exist 3", "present 3" }, calls);
    }

    [Fact]
    public void Counters_read_on_a_fresh_install_are_zero_and_get_created()
    {
        using var sdk = new SdkHarness();
        Assert.False(VantorData.Instance.HasKey("Max_Level"));
        // Reading is what creates the key: it is absent just before this line and present just
        // after.
        Assert.Equal(0, AnalyticData.MaxLevel);
        Assert.True(VantorData.Instance.HasKey("Max_Level"));

        AnalyticData.RewardAdCount += 2;
        AnalyticData.InterstitialAdCount += 1;
        Assert.Equal(2, VantorData.Instance.GetOrDefault("Reward_Ad_Count", 0));
        Assert.Equal(1, VantorData.Instance.GetOrDefault("Interstitial_Ad_Count", 0));
    }

    [Theory]
    [InlineData("[\"Max_Level\", 3]")]             // JSON, but not a store
    [InlineData("{\"Max_Level")]                 // torn before its first value
    [InlineData("\u0000\u0000\u0000\u0000")]       // a block of zeros after a crash
    public void An_unreadable_file_is_moved_aside_once_and_the_next_save_leaves_it_alone(string contents)
    {
        using var sdk = new SdkHarness();
        Directory.CreateDirectory(Path.GetDirectoryName(sdk.StoreFile)!);
        File.WriteAllText(sdk.StoreFile, contents);
        // Kept as bytes, so the later comparisons do not depend on how the contents decode as
        // text.
        var evidence = File.ReadAllBytes(sdk.StoreFile);

        // This first use opens the store, which moves the damaged file out of the way.
        Assert.False(VantorData.Instance.HasKey("Max_Level"));
        // Named after the moment on the SDK's clock, the harness's start.
        var aside = sdk.StoreFile + ".corrupt-20240305T100000Z";
        Assert.Single(sdk.Lines("Failed to load data from: " + sdk.StoreFile));
        Assert.Single(sdk.Lines("moved it to " + aside));
        Assert.Equal(evidence, File.ReadAllBytes(aside));

        VantorData.Instance.Save("Session_Count", 1);
        SaveAndWait(sdk);
        Assert.Equal("1", ReadFile(sdk)["Session_Count"]);
        Assert.Equal(evidence, File.ReadAllBytes(aside));

        // A second damaged file the same second gets a name of its own.
        sdk.Relaunch();
        // Written after the relaunch, since quitting may save the store over it, and before the
        // first use. Little virtual time has passed, so the time stamp is the same and the second
        // side file needs the suffix -2.
        File.WriteAllText(sdk.StoreFile, contents);
        Assert.False(VantorData.Instance.HasKey("Session_Count"));
        Assert.Equal(evidence, File.ReadAllBytes(aside + "-2"));
        Assert.Equal(evidence, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_failed_save_says_what_failed_and_never_that_it_finished()
    {
        using var sdk = new SdkHarness();
        // A file where the store's folder should be: the folder cannot be made, nor the file written.
        Directory.CreateDirectory(Path.Combine(sdk.DataDirectory, "data"));
        File.WriteAllText(Path.GetDirectoryName(sdk.StoreFile)!, "in the way");
        VantorData.Instance.Save("Session_Count", 1);

        VantorData.Instance.SaveData();
        sdk.Pump(() => sdk.Logs.Contains("Failed to save data to: " + sdk.StoreFile));
        // The failure is already logged; waiting for the workers gives a wrong "finished" line the
        // chance to appear before its absence is checked.
        sdk.WaitForWorkers();

        Assert.False(sdk.Logs.Contains("Save Data finished"));
        Assert.Contains(sdk.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("IOException"));
    }

    [Fact]
    public void Temporary_files_a_dying_save_left_behind_are_removed_when_the_store_opens()
    {
        using var sdk = new SdkHarness();
        var folder = Path.GetDirectoryName(sdk.StoreFile)!;
        Directory.CreateDirectory(folder);
        File.WriteAllText(sdk.StoreFile, "{\"Max_Level\":\"4\"}");
        // The pattern is a dot, the store file's name, 32 hexadecimal digits and .tmp. The file
        // notes.tmp shares only the ending, so it must survive the clean-up.
        var leftovers = new[] { ".Data.txt.0123456789abcdef0123456789abcdef.tmp", ".Data.txt.fedcba9876543210fedcba9876543210.tmp" };
        foreach (var name in leftovers) File.WriteAllText(Path.Combine(folder, name), "{\"Max_Le");
        File.WriteAllText(Path.Combine(folder, "notes.tmp"), "not the store's");

        Assert.Equal(4, VantorData.Instance.GetOrDefault("Max_Level", 0));
        Assert.All(leftovers, name => Assert.False(File.Exists(Path.Combine(folder, name))));
        Assert.True(File.Exists(Path.Combine(folder, "notes.tmp")));
    }

    [Fact]
    public void The_store_is_written_on_a_stop_after_start_up_registered_its_hook()
    {
        using var sdk = new SdkHarness();
        // Start-up registers the store's stop hook, so it has to finish before the pause below can
        // cause a save.
        sdk.StartSdk();
        VantorData.Instance.Save("written", 1);

        sdk.Host.World.NotifyPause(true);
        sdk.Pump(() => sdk.Logs.Contains("Save Data finished"));

        Assert.Equal("1", ReadFile(sdk)["written"]);
        // One stop must start one save, not several.
        Assert.Single(sdk.Lines("Save data to: " + sdk.StoreFile));
    }
}
