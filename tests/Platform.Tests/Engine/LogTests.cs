/*
 * Checks that Log keeps its captures and console switches per flow of execution. A capture
 * collects the messages of the flow that opened it and of work started from there, switches set
 * inside a task do not reach its caller, and Describe picks its short or full form by the console
 * level of the flow that calls it. In the first test two semaphores order the flows so that both
 * captures are open while the messages are written.
 */
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Tests.Engine;

public class LogTests
{
    [Fact]
    public async Task A_capture_collects_its_own_flow_and_the_work_it_starts_but_not_a_flow_beside_it()
    {
        Log.ConsoleEnabled = false;
        using var mine = Log.Capture();
        LogCapture? theirs = null;
        using var theirsReady = new SemaphoreSlim(0);
        using var mineWritten = new SemaphoreSlim(0);

        // Another flow, as a test running beside this one, with a capture of its own.
        Task beside;
        // Without this the task would inherit the capture opened above, and its message would land
        // in mine as well.
        using (ExecutionContext.SuppressFlow())
            beside = Task.Run(async () =>
            {
                Log.ConsoleEnabled = false;
                theirs = Log.Capture();
                theirsReady.Release();
                // Holds this flow until the other has written, so the capture here was open all
                // that time and could have caught those messages.
                await mineWritten.WaitAsync();
                Log.Info("beside");
            });
        await theirsReady.WaitAsync();
        Log.Warning("here");
        await Task.Run(() => Log.Info("started from here"));
        mineWritten.Release();
        await beside;

        Assert.Equal(new[] { "here", "started from here" }, mine.Messages);
        Assert.Equal(new[] { "beside" }, theirs!.Messages);
        Assert.Equal(LogLevel.Warning, mine.Entries[0].Level);
    }

    [Fact]
    public async Task Console_switches_and_disposed_captures_stay_with_the_flow_that_set_them()
    {
        Log.ConsoleEnabled = false;
        var inner = await Task.Run(() =>
        {
            Log.ConsoleEnabled = true;
            Log.ConsoleLevel = LogLevel.Error;
            return (Log.ConsoleEnabled, Log.ConsoleLevel);
        });
        Assert.Equal((true, LogLevel.Error), inner);
        // The caller still has its own switch, and Info is the level of a flow that has set none.
        Assert.Equal((false, LogLevel.Info), (Log.ConsoleEnabled, Log.ConsoleLevel));

        var capture = Log.Capture();
        Log.Info("kept");
        capture.Dispose();
        Log.Info("after");
        // Disposing ends the collecting but keeps what was collected.
        Assert.Equal(new[] { "kept" }, capture.Messages);
    }

    [Fact]
    public async Task An_exception_is_one_line_with_its_cause_unless_the_console_shows_debug_lines()
    {
        Exception thrown;
        // Thrown and not merely constructed, so that it has a stack trace; the last assertion
        // looks for this method's name there.
        try { throw new HttpRequestException("Connection refused (127.0.0.1:8765)", new System.Net.Sockets.SocketException(111)); }
        catch (Exception e) { thrown = e; }

        // A cause whose words the message already carries is not repeated.
        Assert.Equal("HttpRequestException: Connection refused (127.0.0.1:8765)", Log.Describe(thrown));
        // With causes nested three deep, the innermost is named and the middle one left out.
        Assert.Equal("InvalidOperationException: outer (FormatException: inner detail)",
            Log.Describe(new InvalidOperationException("outer", new IOException("middle", new FormatException("inner detail")))));
        Assert.Equal("InvalidOperationException: two lines", Log.Describe(new InvalidOperationException("two\nlines")));

        // Runs in a task of its own so that the Debug level does not stay with this flow.
        var detailed = await Task.Run(() =>
        {
            Log.ConsoleLevel = LogLevel.Debug;
            return Log.Describe(thrown);
        });
        Assert.Equal(thrown.ToString(), detailed);
        Assert.Contains(nameof(An_exception_is_one_line_with_its_cause_unless_the_console_shows_debug_lines), detailed);
    }
}
