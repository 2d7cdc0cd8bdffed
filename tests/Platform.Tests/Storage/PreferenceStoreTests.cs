/*
 * Follows preference values from memory to the file and back, through damaged files, failing saves
 * and writes made by the frame loop. What reached the disk is proved by opening a second store on
 * the same path, as the first would answer from memory. A store on its own is written by Save; one
 * attached to a host's world is written in the background after frames, so tests call
 * WaitForWrites before looking at the file. WritesOnUpdate and WritesOnQuit are components that
 * change values during a frame and while quitting.
 */
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Storage;

namespace Coilweave.Platform.Tests.Storage;

public class PreferenceStoreTests
{
    [Fact]
    public void Values_of_each_kind_survive_a_reopen_exactly()
    {
        using var dir = new TempDirectory();
        var path = dir.File(PreferenceStore.FileName);
        var store = new PreferenceStore(path);
        // The values sit where a text format tends to lose something: the lowest int, the smallest
        // positive float, and quotes, line breaks and non-ASCII letters in a key as well as in a
        // value.
        store.SetInt("Coin", int.MinValue);
        store.SetInt("Gem", 7);
        store.SetFloat("volume", 0.1f);
        store.SetFloat("tiny", float.Epsilon);
        store.SetString("Level1_Peg_0", "1.2.3");
        store.SetString("quote \"ü\" \n", "line\nbreak \"and\" ünïcode");
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        Assert.True(store.Save());

        var again = new PreferenceStore(path);
        Assert.Equal(int.MinValue, again.GetInt("Coin"));
        // The default differs from the stored 7, so a lost key would show as 99.
        Assert.Equal(7, again.GetInt("Gem", 99));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.Equal(float.Epsilon, again.GetFloat("tiny"));
        Assert.Equal("1.2.3", again.GetString("Level1_Peg_0"));
        Assert.Equal("line\nbreak \"and\" ünïcode", again.GetString("quote \"ü\" \n"));
        Assert.False(again.HasKey("gone"));
        // Seven keys were set and one deleted.
        Assert.Equal(6, again.Count);
    }

    [Fact]
    public void A_key_holds_one_kind_and_other_kinds_read_as_default()
    {
        using var dir = new TempDirectory();
        var store = new PreferenceStore(dir.File("p.json"));
        store.SetInt("k", 5);
        // Asking for another kind gives the caller's default; the stored 5 is not converted to "5"
        // or 5.0.
        Assert.Equal("none", store.GetString("k", "none"));
        Assert.Equal(2.5f, store.GetFloat("k", 2.5f));

        store.SetString("k", "five");
        // Setting the key as a string has dropped its int, so the default comes back and not the
        // earlier 5.
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("five", store.GetString("k"));
        Assert.Equal(3, store.GetInt("missing", 3));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Non_finite_floats_are_refused_so_the_file_stays_readable(float value)
    {
        using var dir = new TempDirectory();
        var store = new PreferenceStore(dir.File("p.json"));
        // JSON has no notation for NaN or infinity, so one such value would spoil the file for all
        // the others.
        Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("f", value));
        Assert.False(store.HasKey("f"));
    }

    /// <summary>
    /// The rows range from text that is not JSON to valid JSON of the wrong shape: an array as the
    /// root, a string or 1.5 for an int, 99999999999 beyond the int limit of 2147483647, an unknown
    /// version, and a list where keys are needed. One bad value rejects the whole file.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"ints\":{\"Coin\":12")]            // torn mid-write by an older, non-atomic writer
    [InlineData("")]
    [InlineData("\u0000\u0000\u0000garbage")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"Coin\":\"twelve\"}}")]
    [InlineData("{\"ints\":{\"Coin\":1.5}}")]
    [InlineData("{\"ints\":{\"Coin\":99999999999}}")]
    [InlineData("{\"version\":99,\"ints\":{}}")]
    [InlineData("{\"strings\":[\"a\"]}")]
    public void An_unreadable_file_is_moved_aside_reported_and_replaced_by_defaults(string contents)
    {
        using var dir = new TempDirectory();
        var path = dir.File(PreferenceStore.FileName);
        File.WriteAllText(path, contents);
        // Capturing has to start before the store is built, because the constructor reads the file
        // and reports the damage.
        using var log = Log.Capture();

        var store = new PreferenceStore(path);

        Assert.Equal(0, store.Count);
        Assert.False(File.Exists(path));
        // The pattern stops before the varying end of the name, and Single also fails if more than
        // one copy was made.
        var aside = Assert.Single(Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Equal(contents, File.ReadAllText(aside));
        var line = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("could not be read", line.Message);
        Assert.Contains(aside, line.Message);

        // The fresh store is usable and saving does not touch the preserved copy.
        store.SetInt("Coin", 3);
        Assert.True(store.Save());
        Assert.Equal(3, new PreferenceStore(path).GetInt("Coin"));
        Assert.Equal(contents, File.ReadAllText(aside));
    }

    [Fact]
    public void A_second_bad_file_in_the_same_second_does_not_overwrite_the_first_copy()
    {
        using var dir = new TempDirectory();
        var path = dir.File(PreferenceStore.FileName);
        using var log = Log.Capture();
        File.WriteAllText(path, "first{");
        // Building the store is enough to move the bad file aside, which frees the path for the
        // second one. Both can fall in the same second, so a time in the name would not be enough
        // to keep the copies apart.
        _ = new PreferenceStore(path);
        File.WriteAllText(path, "second{");
        _ = new PreferenceStore(path);

        // Sorted because the order in which a directory lists its files is not defined.
        var copies = Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".corrupt-*").Select(File.ReadAllText).Order();
        Assert.Equal(new[] { "first{", "second{" }, copies);
    }

    [Fact]
    public void Temporaries_left_by_a_crash_are_cleared_and_the_whole_file_is_kept()
    {
        using var dir = new TempDirectory();
        var path = dir.File(PreferenceStore.FileName);
        var first = new PreferenceStore(path);
        first.SetInt("Coin", 40);
        first.Save();
        // Named like a temporary of this very file but without a process id, so the next store to
        // open may remove it. Its half-written JSON must not be read in place of the whole file.
        File.WriteAllText(dir.File($".{PreferenceStore.FileName}.0123abcd.tmp"), "{\"ints\":{\"Co");

        var store = new PreferenceStore(path);

        Assert.Equal(40, store.GetInt("Coin"));
        Assert.Equal(new[] { PreferenceStore.FileName }, dir.Names());
    }

    [Fact]
    public void The_world_store_is_flushed_at_the_end_of_a_frame_only_when_something_changed()
    {
        using var dir = new TempDirectory();
        var path = dir.File(PreferenceStore.FileName);
        using var host = new HeadlessHost();
        // Attaching makes the host's frames flush this store, so the test never calls Save.
        var store = PreferenceStore.Attach(host.World, new PreferenceStore(path));
        host.World.Build(() => new SceneObject("writer").AddComponent<WritesOnUpdate>());

        host.Frame();
        store.WaitForWrites();
        Assert.Equal(1, new PreferenceStore(path).GetInt("frames"));
        Assert.False(store.IsDirty);

        // A clean frame writes nothing: a file removed behind the store's back stays removed.
        WritesOnUpdate.Writing = false;
        File.Delete(path);
        // Three frames without a change: had any of them flushed, the deleted file would be back.
        host.Frame(3);
        store.WaitForWrites();
        Assert.False(File.Exists(path));

        WritesOnUpdate.Writing = true;
        host.Frame();
        store.WaitForWrites();
        // The count goes on from the store's memory, not from the deleted file, so it reaches 2.
        Assert.Equal(2, new PreferenceStore(path).GetInt("frames"));
    }

    [Fact]
    public void Background_writes_end_with_the_latest_values_and_are_retried_after_a_failure()
    {
        using var dir = new TempDirectory();
        var blocked = dir.File("blocked");
        var path = Path.Combine(blocked, PreferenceStore.FileName);
        using var host = new HeadlessHost();
        var store = PreferenceStore.Attach(host.World, new PreferenceStore(path));
        // The frames run without waiting, so a newer flush can overtake one not yet written. Only
        // the final state is certain, and that is what the test checks.
        for (int i = 1; i <= 50; i++)
        {
            store.SetInt("Coin", i);
            store.SetString($"Level{i}_Peg_0", "1.2");
            host.Frame();
        }
        store.WaitForWrites();
        var disk = new PreferenceStore(path);
        Assert.Equal(50, disk.GetInt("Coin"));
        // Fifty peg keys and Coin.
        Assert.Equal(51, disk.Count);

        // The disk refuses for a while: reported once, and the change is not lost.
        Directory.Delete(blocked, recursive: true);
        // A plain file now stands where the directory was, so neither the directory nor the file
        // in it can be made.
        File.WriteAllText(blocked, "not a directory");
        using var log = Log.Capture();
        store.SetInt("Coin", 99);
        // Waiting after each frame lets one attempt fail before the next frame begins, so repeated
        // failures must still give a single error.
        for (int i = 0; i < 5; i++) { host.Frame(); store.WaitForWrites(); }
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);

        File.Delete(blocked);
        // No value is set after the blocker is gone, so the 99 can only come from the change kept
        // since the failed writes.
        host.Frame();
        store.WaitForWrites();
        host.Frame();
        store.WaitForWrites();
        Assert.Equal(99, new PreferenceStore(path).GetInt("Coin"));
        Assert.True(log.Contains("saved again"));
    }

    [Fact]
    public void Frames_that_flush_allocate_nothing_whichever_thread_gave_the_last_buffers_back()
    {
        using var dir = new TempDirectory();
        var path = dir.File(PreferenceStore.FileName);
        using var host = new HeadlessHost();
        var store = PreferenceStore.Attach(host.World, new PreferenceStore(path));
        for (int i = 0; i < 40; i++) store.SetString($"Level1_Peg_{i}", "1.2.3.4");
        // Flushes whose write ends before the next frame (the writer gives the buffer back) and
        // flushes that supersede a write not yet taken (the frame does).
        void Flushes(int count)
        {
            for (int i = 0; i < count; i++)
            {
                store.SetInt("Coin", i);
                host.Frame();
                // Waiting at every third flush forces the case where the write has ended; the
                // other frames may come while a write is still pending.
                if (i % 3 == 0) store.WaitForWrites();
            }
        }
        // A warm-up, so that buffers and other things made on first use are not counted below.
        Flushes(10);
        store.WaitForWrites();

        // The counter covers the calling thread alone, so it measures the frames and not work done
        // on another thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Flushes(30);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        store.WaitForWrites();
        Assert.Equal(29, new PreferenceStore(path).GetInt("Coin"));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_string_set_as_characters_is_saved_read_and_rewritten_in_its_own_buffer()
    {
        using var dir = new TempDirectory();
        var path = dir.File(PreferenceStore.FileName);
        var store = new PreferenceStore(path);
        Span<char> text = stackalloc char[16];
        "4.4.3".AsSpan().CopyTo(text);
        store.SetString("Level1_Peg_0", text[..5]);
        Assert.True(store.Save());
        Assert.False(store.IsDirty);

        // The same characters again change nothing; the caller's buffer changing afterwards does not reach the store.
        store.SetString("Level1_Peg_0", "4.4.3".AsSpan());
        Assert.False(store.IsDirty);
        text[0] = '9';
        Assert.Equal("4.4.3", store.GetString("Level1_Peg_0"));
        Assert.Equal("4.4.3", new PreferenceStore(path).GetString("Level1_Peg_0"));

        // Later changes of no greater length reuse the key's buffer, read back or not.
        store.SetString("Level1_Peg_0", "4.4.3.3.3".AsSpan());
        // The nine characters set just above have already sized the buffer, so the five and then
        // nine characters set below must fit without a new one.
        long before = GC.GetAllocatedBytesForCurrentThread();
        store.SetString("Level1_Peg_0", "empty".AsSpan());
        store.SetString("Level1_Peg_0", "3.3.3.3.3".AsSpan());
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(store.IsDirty);
        Assert.True(store.Save());
        Assert.Equal("3.3.3.3.3", new PreferenceStore(path).GetString("Level1_Peg_0"));

        // A reopened store writes a loaded string's changes, growing to a tall peg's, in a buffer made with it.
        var reopened = new PreferenceStore(path);
        reopened.SetString("Level1_Peg_0", "3.3.3.3.3".AsSpan());
        Assert.False(reopened.IsDirty);
        // These are 31 characters against the nine loaded from the file, so the buffer must have
        // been made with room to spare before the measurement starts.
        const string tall = "1.2.3.4.5.6.7.8.1.2.3.4.5.6.7.8";
        before = GC.GetAllocatedBytesForCurrentThread();
        reopened.SetString("Level1_Peg_0", "4.4".AsSpan());
        reopened.SetString("Level1_Peg_0", tall.AsSpan());
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(reopened.Save());
        Assert.Equal(tall, new PreferenceStore(path).GetString("Level1_Peg_0"));
        // Nor is the same text set as a string a change.
        reopened.SetString("Level1_Peg_0", tall);
        Assert.False(reopened.IsDirty);

        // A string set the ordinary way replaces the characters.
        store.SetString("Level1_Peg_0", "empty");
        Assert.Equal("empty", store.GetString("Level1_Peg_0"));
    }

    [Fact]
    public void Values_written_while_quitting_reach_the_disk_and_the_static_accessor_uses_the_world_store()
    {
        using var dir = new TempDirectory();
        // Not a using declaration, because disposing the host is the step under test and must
        // happen before the file is read again.
        var host = new HeadlessHost(dataDirectory: dir.Path);
        host.World.Build(() => new SceneObject("quitter").AddComponent<WritesOnQuit>());
        host.Frame();
        // Set after the last frame, so no frame flushes it; only the save made while quitting can
        // bring it to disk.
        Prefs.SetString("name", "ana");
        Assert.Equal("ana", host.World.GetService<PreferenceStore>()!.GetString("name"));

        // Disposing runs OnApplicationQuit, where WritesOnQuit sets its value. The last save has
        // to come after that call, or "quit" would be missing from the file.
        host.Dispose();

        var reopened = new PreferenceStore(dir.File(PreferenceStore.FileName));
        Assert.Equal("ana", reopened.GetString("name"));
        Assert.Equal(1, reopened.GetInt("quit"));
    }

    [Fact]
    public void A_failed_save_is_reported_once_and_retried_until_it_works()
    {
        using var dir = new TempDirectory();
        var blocked = dir.File("blocked");
        using var log = Log.Capture();
        var store = new PreferenceStore(Path.Combine(blocked, PreferenceStore.FileName));
        // A plain file where the directory should be makes every write fail.
        File.WriteAllText(blocked, "not a directory");
        store.SetInt("Coin", 9);

        Assert.False(store.Save());
        Assert.False(store.Save());
        // The store stays dirty after a failed save; that is what keeps the value due for the next
        // attempt.
        Assert.True(store.IsDirty);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);

        File.Delete(blocked);
        // With the blocker deleted nothing stands at that path, so this save has to create the
        // directory as well.
        Assert.True(store.Save());
        Assert.Equal(9, new PreferenceStore(Path.Combine(blocked, PreferenceStore.FileName)).GetInt("Coin"));
    }

    private sealed class WritesOnUpdate : Component
    {
        /// <summary>
        /// Static so that a test can switch it without holding the component. Awake turns it back
        /// on, so a false left by an earlier use does not carry over.
        /// </summary>
        public static bool Writing = true;
        protected override void Awake() => Writing = true;
        protected override void Update()
        {
            if (!Writing) return;
            // Raising the stored count changes the store once in each frame while Writing is on,
            // so "frames" tells how many updates wrote.
            var store = PreferenceStore.For(World);
            store.SetInt("frames", store.GetInt("frames") + 1);
        }
    }

    private sealed class WritesOnQuit : Component
    {
        /// <summary>
        /// Goes through the static accessor, which must therefore still find the world's store
        /// while the world is quitting.
        /// </summary>
        protected override void OnApplicationQuit() => Prefs.SetInt("quit", 1);
    }
}
