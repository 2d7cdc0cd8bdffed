using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Coilweave.Platform.Hosting;

/// <summary>
/// Turns SIGTERM and Ctrl+C (SIGINT) into a request to quit, which the host's loop answers by
/// leaving through its ordinary exit: the quit notification runs, everything is saved and the exit
/// code is the usual one. Left alone, the runtime would end the process on the spot and lose
/// whatever had not been written yet. A second signal while quitting is not held back, so a quit
/// that hangs can still be cut short; one that follows the first at once is the same request.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private static readonly TimeSpan SameRequest = TimeSpan.FromSeconds(1);

    private volatile bool requested;
    private long requestedAt;

    public QuitSignals()
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
        ];
    }

    /// <summary>True once a quit signal has arrived.</summary>
    public bool Requested => requested;

    /// <summary>The signal that asked to quit, for the log.</summary>
    public PosixSignal? Signal { get; private set; }

    private void OnSignal(PosixSignalContext context)
    {
        if (requested)
        {
            // One request can arrive twice in a row: a supervisor such as `timeout` signals the
            // process and then its whole process group. Only a later signal cuts the quit short.
            if (Stopwatch.GetElapsedTime(requestedAt) < SameRequest) context.Cancel = true;
            return;
        }
        Signal = context.Signal;
        requestedAt = Stopwatch.GetTimestamp();
        requested = true;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
    }
}
