/*
 * Exercises a log that appends one JSON object per line, moves to a fresh file at a size limit,
 * and keeps working when a write or a caller's callback fails. Each test uses its own temporary
 * directory and hands Append a callback that writes the fields. Results are checked through
 * ReadAll, the file names on disk or the captured engine log.
 */
using System.Text.Json;
using Coilweave.Platform.Tests;
using Coilweave.Services;

namespace Coilweave.Services.Tests;

public sealed class JsonLinesLogTests
{
    [Fact]
    public void Lines_past_the_limit_start_a_new_file_and_only_the_one_before_is_kept()
    {
        using var dir = new TempDirectory();
        var log = new JsonLinesLog(dir.File("events.jsonl"), maxBytes: 1000);

        // With at least 20 bytes of padding each, 200 lines exceed 4,000 bytes, more than two
        // files of 1,000 can hold, so the oldest lines must be dropped.
        for (int i = 0; i < 200; i++) log.Append(w => { w.WriteNumber("n", i); w.WriteString("pad", new string('x', 20)); });

        Assert.True(new FileInfo(log.Path).Length <= 1000);
        Assert.True(new FileInfo(log.PreviousPath).Length <= 1000);
        Assert.Equal(new[] { "events.jsonl", "events.jsonl.1" }, dir.Names());
        // What is kept is the newest lines, whole and in order.
        var numbers = log.ReadAll().Select(l => JsonDocument.Parse(l).RootElement.GetProperty("n").GetInt32()).ToArray();
        Assert.Equal(199, numbers[^1]);
        // Counting up from the first number kept exposes any line lost, repeated or out of order
        // where the two files meet.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Length), numbers);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_the_caller_carries_on()
    {
        using var dir = new TempDirectory();
        // A directory where the file should be.
        Directory.CreateDirectory(dir.File("events.jsonl"));
        var log = new JsonLinesLog(dir.File("events.jsonl"));
        using var capture = Coilweave.Platform.Engine.Log.Capture();

        // Neither call may throw, since logging must not stop its caller; the second failure adds
        // no further report.
        log.Append(w => w.WriteString("a", "b"));
        log.Append(w => w.WriteString("a", "c"));

        Assert.Single(capture.Entries, e => e.Message.Contains("Cannot write events.jsonl"));
    }

    [Fact]
    public void A_line_whose_writer_throws_leaves_nothing_behind_and_the_next_line_is_whole()
    {
        using var dir = new TempDirectory();
        // The directory is made with the first line.
        var log = new JsonLinesLog(Path.Combine(dir.File("later"), "events.jsonl"));

        // The exception reaches the caller, but the half-written object must not reach the file,
        // or the next line would be joined to it and fail to parse.
        Assert.Throws<InvalidOperationException>(() => log.Append(w => { w.WriteString("half", "written"); throw new InvalidOperationException("caller failed"); }));
        log.Append(w => w.WriteString("a", "b"));
        log.Append(w => w.WriteNumber("n", 2));

        var lines = log.ReadAll();
        Assert.Equal(2, lines.Count);
        var first = JsonDocument.Parse(lines[0]).RootElement;
        // The log itself puts "time" ahead of the caller's fields.
        Assert.Equal(new[] { "time", "a" }, first.EnumerateObject().Select(p => p.Name));
        Assert.Equal(2, JsonDocument.Parse(lines[1]).RootElement.GetProperty("n").GetInt32());
    }
}
