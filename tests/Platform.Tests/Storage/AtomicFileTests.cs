/*
 * Checks that AtomicFile replaces a file as a whole or not at all. The tests write through its
 * text, byte and stream entry points, then check both the target's content and the directory
 * listing, so that a leftover temporary file fails them too.
 */
using Coilweave.Platform.Storage;

namespace Coilweave.Platform.Tests.Storage;

public class AtomicFileTests
{
    [Fact]
    public void Writes_and_replaces_whole_files_leaving_nothing_else_behind()
    {
        using var dir = new TempDirectory();
        // The "sub" directory does not exist yet, so the first write has to create it.
        var target = dir.File("sub/prefs.json");

        // The longer text goes first, so that writing over it in place without truncating would
        // leave a visible tail.
        AtomicFile.WriteAllText(target, "first, a longer text than the second");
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

        // The stream gets some bytes before the callback throws. The exception must reach the
        // caller, with the target untouched and the partial output removed.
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
        // C3 BC is the UTF-8 form of U+00FC; a byte order mark would put EF BB BF in front.
        Assert.Equal(new byte[] { 0xC3, 0xBC }, File.ReadAllBytes(target));
    }

    [Fact]
    public void Concurrent_writers_of_one_target_each_land_whole()
    {
        using var dir = new TempDirectory();
        var target = dir.File("events.json");
        // Each text is 10,000 copies of its own letter, from 'a' to 'p', so a file mixed from two
        // writers would match none of them. Any writer may come last.
        var texts = Enumerable.Range(0, 16).Select(i => new string((char)('a' + i), 10_000)).ToArray();

        Parallel.ForEach(texts, t => AtomicFile.WriteAllText(target, t));

        Assert.Contains(File.ReadAllText(target), texts);
        Assert.Equal(new[] { "events.json" }, dir.Names());
    }
}
