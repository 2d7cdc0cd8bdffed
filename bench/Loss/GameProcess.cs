using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Coilweave.Bench.Loss;

/// <summary>
/// One launch of the real game as a process on a virtual display, its console read line by line and
/// each line stamped with the moment it arrived on the run's clock.
/// </summary>
internal sealed partial class GameProcess : IDisposable
{
    public const int SIGINT = 2, SIGTERM = 15;

    private readonly Process process;
    private readonly Stopwatch clock;
    private readonly List<(TimeSpan At, string Line)> lines = new();

    private GameProcess(Process process, Stopwatch clock)
    {
        this.process = process;
        this.clock = clock;
        Started = clock.Elapsed;
    }

    public TimeSpan Started { get; }

    /// <summary>When the process was killed or signalled; null while it runs on.</summary>
    public TimeSpan? Ended { get; private set; }

    public int Id => process.Id;

    public static GameProcess Start(string program, string display, Stopwatch clock, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
        {
            start.FileName = "dotnet";
            start.ArgumentList.Add(program);
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        var process = new Process { StartInfo = start };
        var run = new GameProcess(process, clock);
        process.OutputDataReceived += (_, e) => run.Add(e.Data);
        process.ErrorDataReceived += (_, e) => run.Add(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return run;
    }

    private void Add(string? line)
    {
        if (line == null) return;
        lock (lines) lines.Add((clock.Elapsed, line));
    }

    public IReadOnlyList<(TimeSpan At, string Line)> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    /// <summary>Waits until a line containing <paramref name="text"/> has arrived; false when the time ran out or the game ended.</summary>
    public bool WaitFor(string text, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (Lines.Any(l => l.Line.Contains(text, StringComparison.Ordinal))) return true;
            if (process.HasExited) return false;
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>kill -9: no hook, no save, no flush.</summary>
    public void Kill()
    {
        Ended = clock.Elapsed;
        try { process.Kill(); } catch (InvalidOperationException) { }
        process.WaitForExit();
    }

    /// <summary>Sends <paramref name="signal"/> and waits for the game to quit; the exit code, or null when it did not.</summary>
    public int? Signal(int signal, TimeSpan timeout)
    {
        Ended = clock.Elapsed;
        if (SendSignal(process.Id, signal) != 0) return null;
        if (!process.WaitForExit((int)timeout.TotalMilliseconds))
        {
            process.Kill();
            process.WaitForExit();
            return null;
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    public static void SendTerm(int pid) => SendSignal(pid, SIGTERM);

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int SendSignal(int pid, int signal);

    public void Dispose()
    {
        try { if (!process.HasExited) { process.Kill(); process.WaitForExit(); } }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
