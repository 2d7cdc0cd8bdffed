using System.Runtime.InteropServices;
using Coilweave.Platform.Hosting;

namespace Coilweave.Platform.Tests.Hosting;

public partial class QuitSignalsTests
{
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    // The test runs in the process it signals: the registration must hold the signal back, or the
    // test host itself would end.
    [Theory]
    [InlineData(PosixSignal.SIGTERM, 15)]
    [InlineData(PosixSignal.SIGINT, 2)]
    public void A_real_signal_becomes_a_quit_request_instead_of_ending_the_process(PosixSignal signal, int number)
    {
        if (!OperatingSystem.IsLinux()) return;
        // A process started with the signal ignored (a shell's background job ignores SIGINT) keeps
        // ignoring it, as it should: the signal never arrives, so there is nothing to check here.
        if (IgnoredAtStart(number)) return;
        using var signals = new QuitSignals();
        Assert.False(signals.Requested);

        Assert.Equal(0, Kill(Environment.ProcessId, number));
        // The runtime hands the signal over on a thread of its own.
        Assert.True(signals.WaitForSignals(1, TimeSpan.FromSeconds(10)));

        Assert.True(signals.Requested);
        Assert.Equal(signal, signals.Signal);
    }

    private static bool IgnoredAtStart(int number)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (number - 1))) != 0;
    }

    // Sent to the process and then to its group, as `timeout` does: if the repeat were let through,
    // the test host would end here.
    [Fact]
    public void The_same_signal_twice_in_a_row_is_one_quit_request()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var signals = new QuitSignals();
        Assert.Equal(0, Kill(Environment.ProcessId, 15));
        Assert.True(signals.WaitForSignals(1, TimeSpan.FromSeconds(10)));
        Assert.Equal(0, Kill(Environment.ProcessId, 15));
        Assert.True(signals.WaitForSignals(2, TimeSpan.FromSeconds(10)));

        // Both were held back: let through, the second would have ended the process.
        Assert.Equal(2, signals.HeldBack);
        Assert.True(signals.Requested);
    }
}
