/*
 * Checks that AtomicFile leaves a target either as it was or wholly replaced, with no temporary
 * beside it, even when a writer throws or sixteen writes compete. The later tests cover
 * RemoveLeftoverTemporaries, which has to tell abandoned temporaries from ones still in use by the
 * process id in their name and by their age. Leftover plants such files, while ExitedProcessId and
 * a sleeping child process supply a dead and a live id. Each test works in its own TempDirectory,
 * so listing it reveals stray files.
 */
using System.Diagnostics;
using Coilweave.Platform.Storage;

namespace Coilweave.Platform.Tests.Storage;

public class AtomicFileTests
{
    [Fact]
    public void Writes_and_replaces_whole_files_leaving_nothing_else_behind()
    {
        using var dir = new TempDirectory();
        var target = dir.File("sub/prefs.json");

        AtomicFile.WriteAllText(target, "first, a longer text than the second");
        // The second text is shorter on purpose: overwriting in place without truncating would
        // leave the tail of the first behind it.
        AtomicFile.WriteAllText(target, "second");
        Assert.Equal("second", File.ReadAllText(target));

        AtomicFile.WriteAllBytes(target, new byte[] { 1, 2, 3 });
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(target));

        AtomicFile.WriteAllBytes(target, new byte[] { 4, 5, 6, 7 }, 2); // a pooled buffer longer than its content
        Assert.Equal(new byte[] { 4, 5 }, File.ReadAllBytes(target));

        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(dir.File("sub")).Select(Path.GetFileName));
    }

    [Fact]
    public void A_writer_that_fails_part_way_leaves_the_old_file_intact()
    {
        using var dir = new TempDirectory();
        var target = dir.File("cache.bin");
        File.WriteAllText(target, "old");

        // Assert.Throws wants exactly IOException, so the writer's failure must come out of Write
        // unwrapped, and the bytes written before it must not reach the target.
        Assert.Throws<IOException>(() => AtomicFile.Write(target, stream =>
        {
            stream.Write("new and half-"u8);
            throw new IOException("disk gone");
        }));

        Assert.Equal("old", File.ReadAllText(target));
        Assert.Equal(new[] { "cache.bin" }, dir.Names());
    }

    [Fact]
    public void Text_is_utf8_without_a_byte_order_mark()
    {
        using var dir = new TempDirectory();
        var target = dir.File("t.json");
        AtomicFile.WriteAllText(target, "ü");
        // These two bytes are ü (U+00FC) in UTF-8; a byte order mark would put EF BB BF in front.
        Assert.Equal(new byte[] { 0xC3, 0xBC }, File.ReadAllBytes(target));
    }

    [Fact]
    public void Concurrent_writers_of_one_target_each_land_whole()
    {
        using var dir = new TempDirectory();
        var target = dir.File("events.json");
        // Each text repeats one letter, 'a' to 'p', so content mixed from two writers equals none
        // of them. Which writer lands last is left open.
        var texts = Enumerable.Range(0, 16).Select(i => new string((char)('a' + i), 10_000)).ToArray();

        Parallel.ForEach(texts, t => AtomicFile.WriteAllText(target, t));

        Assert.Contains(File.ReadAllText(target), texts);
        Assert.Equal(new[] { "events.json" }, dir.Names());
    }

    [Fact]
    public void A_write_in_progress_keeps_its_temporary_file_through_the_start_up_cleanup_of_another_world()
    {
        using var dir = new TempDirectory();
        var target = dir.File("Data.txt");
        File.WriteAllText(target, "old");

        // A relaunch in the same process opens the store while the last world's quit save is half-way.
        AtomicFile.Write(target, stream =>
        {
            stream.Write("new and "u8);
            stream.Flush();
            // Runs inside the callback, while the temporary is open under this process's own id.
            // Removing it here would lose the first half, which exists nowhere else.
            AtomicFile.RemoveLeftoverTemporaries(target);
            stream.Write("whole"u8);
        });

        Assert.Equal("new and whole", File.ReadAllText(target));
        Assert.Equal(new[] { "Data.txt" }, dir.Names());
    }

    /// <summary>
    /// Builds the name the cleanup looks for, a dot, the target's name, the middle part and .tmp.
    /// Setting the write time back by the given age lets the hour-old case run without waiting.
    /// </summary>
    private static string Leftover(TempDirectory dir, string target, string middle, TimeSpan age)
    {
        var path = dir.File($".{target}.{middle}.tmp");
        File.WriteAllText(path, "{\"half");
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow - age);
        return path;
    }

    /// <summary>A process that has run and exited: its id names no writer any more.</summary>
    private static int ExitedProcessId()
    {
        using var process = Process.Start(new ProcessStartInfo("dotnet", "--version") { RedirectStandardOutput = true })!;
        // Reading to the end before waiting keeps the child from blocking on a full output pipe.
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return process.Id;
    }

    [Theory]
    [InlineData("an earlier version's name")]
    [InlineData("a process that has exited")]
    [InlineData("this process, long ago")]
    public void Temporaries_of_writers_that_are_gone_are_removed(string writer)
    {
        using var dir = new TempDirectory();
        var target = dir.File("prefs.json");
        File.WriteAllText(target, "whole");
        // Each case isolates one reason for removal: no process id in the name, an id whose
        // process has ended, and a live id on a file too old to be in progress. The first two are
        // brand new, so age cannot be what removes them.
        var (middle, age) = writer switch
        {
            "an earlier version's name" => (Guid.NewGuid().ToString("N"), TimeSpan.Zero),
            "a process that has exited" => ($"{ExitedProcessId()}-{Guid.NewGuid():N}", TimeSpan.Zero),
            // The id came back to another process (a restart of the machine); no write lasts an hour.
            _ => ($"{Environment.ProcessId}-{Guid.NewGuid():N}", TimeSpan.FromHours(1)),
        };
        Leftover(dir, "prefs.json", middle, age);

        AtomicFile.RemoveLeftoverTemporaries(target);

        Assert.Equal(new[] { "prefs.json" }, dir.Names());
    }

    [Fact]
    public void A_temporary_of_another_running_process_is_left_to_it()
    {
        // The test needs the Unix sleep command, so on Windows it returns without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDirectory();
        var target = dir.File("Data.txt");
        // The game started again while the process that quit a moment ago still writes its store.
        using var other = Process.Start("sleep", "30");
        try
        {
            var temp = Leftover(dir, "Data.txt", $"{other.Id}-{Guid.NewGuid():N}", TimeSpan.Zero);

            AtomicFile.RemoveLeftoverTemporaries(target);

            Assert.True(File.Exists(temp));
        }
        finally
        {
            // Disposing a Process does not end it, so the sleeper is killed here even when the
            // assertion fails.
            other.Kill();
        }
    }
}
