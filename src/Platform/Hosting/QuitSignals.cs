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

    // Signals handled so far, and how many of them were held back, for whoever waits on them.
    private readonly object gate = new();
    private int handled, heldBack;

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

    /// <summary>Signals handled so far that were held back from ending the process.</summary>
    internal int HeldBack
    {
        get { lock (gate) return heldBack; }
    }

    /// <summary>
    /// Waits until <paramref name="count"/> signals have been handled (they are handled on a thread
    /// of the runtime's); false if the time ran out first.
    /// </summary>
    internal bool WaitForSignals(int count, TimeSpan timeout)
    {
        long deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (gate)
        {
            while (handled < count)
            {
                var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), deadline);
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        Decide(context);
        lock (gate)
        {
            handled++;
            if (context.Cancel) heldBack++;
            Monitor.PulseAll(gate);
        }
    }

    private void Decide(PosixSignalContext context)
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
